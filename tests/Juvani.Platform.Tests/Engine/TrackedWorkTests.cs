/*
 * Checks when tracked work hands its outcome back to a frame loop. The tests drive TrackedWork by
 * hand: Settle opens a frame, Track ties work to it, and a later Settle hands over what has come
 * due. They cover the delay in frames, the order of handover, the wait for unfinished work and its
 * time bound, and the mode that holds nothing. HeldHostTests then repeats the delay check through
 * a real GameHost, where an Asker component tracks a question in one frame and watches for the
 * answer in later ones.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Tests.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Platform.Tests.Engine;

public class TrackedWorkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task An_outcome_is_handed_over_the_given_number_of_frames_after_its_frame_and_not_before(int latency)
    {
        var work = TrackedWork.Holding(latency);
        // Settle comes before Track so that the work belongs to frame 5. With latency 1 it is due
        // at Settle(6), with latency 3 at Settle(8), and the loop up to 9 covers both.
        work.Settle(5);
        var outcome = work.Track("probe", () => Task.FromResult(42));

        var seen = new List<int>();
        for (int frame = 6; frame <= 9; frame++)
        {
            work.Settle(frame);
            // The task already has its result when it is tracked, so an outcome that is incomplete
            // here is being held back and is not merely slow.
            if (outcome.IsCompleted) seen.Add(frame);
        }

        Assert.Equal(5 + latency, seen.First());
        Assert.Equal(42, await outcome);
    }

    [Fact]
    public async Task Without_holding_an_outcome_arrives_as_soon_as_the_work_ends()
    {
        var work = TrackedWork.Current;
        var gate = new TaskCompletionSource<int>();
        var outcome = work.Track("probe", () => gate.Task);

        gate.SetResult(7);

        Assert.False(work.Holds);
        Assert.Equal(7, await outcome);
    }

    [Fact]
    public async Task Work_in_flight_holds_its_frame_until_it_ends_and_its_handlers_have_run()
    {
        var work = TrackedWork.Holding();
        // Continuations must not run inside SetResult. A handler run inline there would block on
        // handlerGate before this thread could reach the line that sets it.
        var gate = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var handlerGate = new ManualResetEventSlim();
        string? handled = null;
        Task<string> outcome;
        using (TrackedWork.Use(work))
        {
            work.Settle(1);
            outcome = work.Track("slow answer", () => gate.Task);
            _ = outcome.ContinueWith(t =>
            {
                handlerGate.Wait();
                Volatile.Write(ref handled, t.Result);
            }, TrackedWork.Handlers);
        }

        // Settle(2) has to wait for work from frame 1, so it runs on another thread while this one
        // opens the two gates.
        var settling = Task.Run(() => work.Settle(2));
        gate.SetResult("answer");
        handlerGate.Set();
        await settling;

        Assert.Equal("answer", await outcome);
        // Settle(2) has returned by now, so the handler's write must be visible; the handler was
        // registered with TrackedWork.Handlers, which is what ties it to the wait.
        Assert.Equal("answer", Volatile.Read(ref handled));
    }

    [Fact]
    public void Work_past_the_bound_fails_the_frame_with_a_message_naming_it()
    {
        var work = TrackedWork.Holding(bound: TimeSpan.FromMilliseconds(20));
        work.Settle(1);
        // This task never ends, so Settle(2) can finish just by reaching the 20 ms bound. The
        // message names frame 1, where the work started, not frame 2, where it was due.
        work.Track("the leaderboard read", () => new TaskCompletionSource<int>().Task);

        var e = Assert.Throws<TrackedWorkTimeoutException>(() => work.Settle(2));

        Assert.Contains("the leaderboard read", e.Message);
        Assert.Contains("frame 1", e.Message);
    }

    [Fact]
    public void Outcomes_due_together_are_handed_over_in_the_order_their_work_started()
    {
        var work = TrackedWork.Holding();
        var order = new List<string>();
        work.Settle(1);
        var slow = new TaskCompletionSource<int>();
        // The first task is still open when the second one, already complete, is tracked. Ordering
        // by completion would therefore put "second" first.
        work.Track("first", () => slow.Task, _ => order.Add("first"));
        work.Track("second", () => Task.CompletedTask, _ => order.Add("second"));
        slow.SetResult(1);

        work.Settle(2);

        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void What_the_work_reports_lands_when_it_is_handed_over()
    {
        var work = TrackedWork.Holding();
        var reported = new List<string>();
        work.Settle(1);
        // The report is made on a pool thread while the work runs, but is kept until the handover
        // and then runs ahead of the work's own handler.
        work.Track("probe", () => Task.Run(() => TrackedWork.WhenHandedOver(() => reported.Add("trace line"))), _ => reported.Add("outcome"));
        work.Track("barrier", () => Task.CompletedTask, _ => { });

        Assert.Empty(reported);
        work.Settle(2);
        Assert.Equal(new[] { "trace line", "outcome" }, reported);
    }
}

/// <summary>A host that holds tracked work sees each outcome on the frame it is due, however long the work took.</summary>
[Collection(UiCollection.Name)]
public class HeldHostTests
{
    public sealed class Asker : Behaviour
    {
        public Task<int>? answer;
        /// <summary>
        /// Zero in seenOn means not seen yet, which is unambiguous because the question is not
        /// asked before frame 3.
        /// </summary>
        public int askedOn, seenOn;

        protected internal override void Update()
        {
            if (Time.frameCount == 3)
            {
                askedOn = Time.frameCount;
                answer = TrackedWork.Current.Track("question", () => Task.Run(async () =>
                {
                    await Task.Yield();
                    return 1;
                }));
            }
            // The check for zero keeps the first frame on which the answer was complete; later
            // frames leave it alone.
            if (answer is { IsCompleted: true } && seenOn == 0) seenOn = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_held_host_sees_an_answer_latency_frames_after_the_frame_that_asked(int latency)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", () => Object("Asker").With<Asker>());
        var work = TrackedWork.Holding(latency);
        // Asker reaches the work through TrackedWork.Current, while the host gets the same
        // instance through its Work property, so both must be set to this one object.
        using var scope = TrackedWork.Use(work);
        var host = new GameHost(catalog) { Work = work };
        host.LoadScene("Test");

        // Ten frames leave room for the longest case, where the answer is due on frame 3 + 4 = 7.
        host.StepFrames(10);

        var asker = FindAsker();
        Assert.Equal(3, asker.askedOn);
        Assert.Equal(3 + latency, asker.seenOn);
    }

    private static Asker FindAsker() => GameObject.Find("Asker")!.GetComponent<Asker>()!;
}
