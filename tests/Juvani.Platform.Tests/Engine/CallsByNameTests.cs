/*
 * Checks how a component's methods are found and called by name or through a delegate: with
 * MessageDelivery, MethodCache, OpenDelegates and Invoke. The methods of Recorder and its base
 * have different shapes, and those that return normally add their own line to Calls, so that list
 * tells which method ran and what it received. ValueTakers feeds the same cases to the sending
 * test and to the test that compares bound and invoked delegates, which holds these routes to the
 * same results.
 */
using System.Reflection;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

public class CallsByNameTests
{
    // Methods of every shape that take the value: bound and invoked calls must reach each the same way.
    public static readonly TheoryData<string, string> ValueTakers = new()
    {
        { nameof(Recorder.Take), "Take 2.5" },
        { nameof(Recorder.TakeAndAnswer), "TakeAndAnswer 2.5" },
        { nameof(Recorder.TakeAnything), "TakeAnything 2.5 Single" },
        { nameof(Recorder.TakeMaybe), "TakeMaybe 2.5" },
        { nameof(RecorderBase.TakeInBase), "TakeInBase 2.5" },
    };

    /// <summary>
    /// The two added cases go beyond ValueTakers: Hidden is internal, so a method that isn't public
    /// must be found too, and neither Hidden nor Answer has a parameter, so the value sent is
    /// dropped.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueTakers))]
    [InlineData(nameof(Recorder.Hidden), "Hidden")]
    [InlineData(nameof(Recorder.Answer), "Answer")]
    public void A_value_sent_by_name_reaches_the_method_whatever_its_shape(string method, string expected)
    {
        TestHost.Empty();
        var go = new GameObject("receiver");
        var recorder = go.AddComponent<Recorder>();
        MessageDelivery.Send(go, method, 2.5f);
        Assert.Equal([expected], recorder.Calls);
    }

    [Fact]
    public void A_reference_goes_to_a_parameter_of_an_interface_it_implements_and_a_call_without_value_drops_the_result()
    {
        TestHost.Empty();
        var go = new GameObject("receiver");
        var recorder = go.AddComponent<Recorder>();
        // The string goes to a parameter of type IComparable, so a match must accept a type the
        // value can be assigned to, not just its exact type.
        MessageDelivery.Send(go, nameof(Recorder.TakeText), "juice");
        // The true says that the call was made; the 42 that Answer returns is not handed back.
        Assert.True(MethodCache.TryInvoke(recorder, nameof(Recorder.Answer)));
        // The name comes from the base class, but the call must still reach the override in
        // Recorder.
        MessageDelivery.Send(go, nameof(RecorderBase.Overridden));
        Assert.Equal(["TakeText juice", "Answer", "Overridden in Recorder"], recorder.Calls);
    }

    // Where no code can be generated at run time (a build compiled ahead of time) methods are invoked, not bound.
    [Theory]
    [MemberData(nameof(ValueTakers))]
    public void An_invoked_call_with_a_value_does_what_a_bound_one_does(string method, string expected)
    {
        TestHost.Empty();
        var recorder = new GameObject("receiver").AddComponent<Recorder>();
        // The lookup starts at Recorder and also finds the public method it inherits, which the
        // TakeInBase case needs.
        var info = typeof(Recorder).GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!;
        OpenDelegates.OneArg<float>(info)(recorder, 2.5f);
        OpenDelegates.InvokedOneArg<float>(info)(recorder, 2.5f);
        // Both delegates ran on the same recorder, so the same line must stand there twice.
        Assert.Equal([expected, expected], recorder.Calls);
    }

    [Fact]
    public void An_invoked_call_drops_the_result_and_throws_what_the_method_throws()
    {
        TestHost.Empty();
        var recorder = new GameObject("receiver").AddComponent<Recorder>();
        OpenDelegates.InvokedNoArg(typeof(Recorder).GetMethod(nameof(Recorder.Answer))!)(recorder);
        Assert.Equal(["Answer"], recorder.Calls);
        // Assert.Throws wants exactly this type, so the exception must arrive as Fail threw it and
        // not wrapped in a TargetInvocationException, as a plain reflection call would do by
        // default.
        var fail = OpenDelegates.InvokedNoArg(typeof(Recorder).GetMethod(nameof(Recorder.Fail))!);
        Assert.Equal("no juice", Assert.Throws<InvalidOperationException>(() => fail(recorder)).Message);
    }

    private sealed class Preparing : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Rng matches no method here. Preparing it must stay silent, and the report comes only
        /// when the call is due.
        /// </summary>
        protected internal override void Awake() => PrepareCalls(nameof(Ring), "Rng");
        private void Ring() => Calls.Add("Ring");
    }

    [Fact]
    public void Calls_prepared_in_Awake_fire_by_name_as_others_do_and_a_misspelt_one_is_reported_once_when_called()
    {
        using var log = new LogCapture();
        Preparing? p = null;
        var catalog = new SceneCatalog();
        catalog.Add("T", () => p = new GameObject("p").AddComponent<Preparing>());
        var host = new GameHost(catalog);
        host.LoadScene("T");
        host.Step();
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("Rng", StringComparison.Ordinal));

        p!.Invoke("Ring", 0.1f);
        p.Invoke("Rng", 0.1f);
        host.AdvanceSeconds(0.2);

        Assert.Equal(["Ring"], p.Calls);
        // Exactly one line may match, so the failed call must not be reported twice.
        Assert.Single(log.Lines, l => l.Message.Contains("Preparing.Rng couldn't be called", StringComparison.Ordinal));
    }

    private class RecorderBase : Behaviour
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Invariant formatting keeps the text at 2.5 on a machine whose culture writes 2,5; the
        /// expected strings depend on it.
        /// </summary>
        public void TakeInBase(float value) => Calls.Add(FormattableString.Invariant($"TakeInBase {value}"));

        public virtual void Overridden() => Calls.Add("Overridden in base");
    }

    private sealed class Recorder : RecorderBase
    {
        public void Take(float value) => Calls.Add(FormattableString.Invariant($"Take {value}"));

        public bool TakeAndAnswer(float value)
        {
            Calls.Add(FormattableString.Invariant($"TakeAndAnswer {value}"));
            return true;
        }

        /// <summary>
        /// The type name shows that the float arrives boxed as a Single, not converted to something
        /// else.
        /// </summary>
        public void TakeAnything(object value) => Calls.Add(FormattableString.Invariant($"TakeAnything {value} {value.GetType().Name}"));

        public void TakeMaybe(float? value) => Calls.Add(FormattableString.Invariant($"TakeMaybe {value}"));

        public void TakeText(IComparable value) => Calls.Add(FormattableString.Invariant($"TakeText {value}"));

        public int Answer()
        {
            Calls.Add("Answer");
            return 42;
        }

        public override void Overridden() => Calls.Add("Overridden in Recorder");

        public void Fail() => throw new InvalidOperationException("no juice");

        internal void Hidden() => Calls.Add("Hidden");
    }
}
