/*
 * Checks how a ClickEvent runs its two kinds of entry: persistent ones, which name a method on a
 * component and store its argument, and listeners, which are plain delegates. ClickTarget records
 * the calls that reach it, so the tests can compare order and arguments. The tests also cover
 * failing entries, changes made to the list during a click, and allocation.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.UI;

namespace Juvani.Platform.Tests.UI;

/// <summary>A scene component with the methods click entries name.</summary>
internal sealed class ClickTarget : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Private, so the "Pick" entries show that a method is found by name whatever its access.
    /// </summary>
    private void Pick(int n) => Calls.Add("int " + n);
    public void Say(string s) => Calls.Add("string " + s);
    public void Take(object o) => Calls.Add("object " + o);
    public void Fail(string s) => throw new InvalidOperationException("failed on " + s);
}

public class ClickEventTests
{
    [Fact]
    public void Scene_entries_call_their_methods_with_the_stored_arguments_and_one_that_fails_is_logged()
    {
        ClickTarget target = null!;
        TestHost.With(() => target = new GameObject("Target").AddComponent<ClickTarget>());
        using var log = new LogCapture();
        var click = new ClickEvent();
        click.AddPersistent(target, "Pick", 3);
        click.AddPersistent(target, "Fail", "x");
        click.AddPersistent(target, "Say", "hi");
        // The stored string does not fit the int parameter, so Pick never runs; the logged
        // exception names Int32 and the entries after it still run.
        click.AddPersistent(target, "Pick", "not a number");
        click.AddPersistent(target, "Take", 7);

        click.Invoke();
        // A failed entry stays in the list, so a second click logs both failures again, which
        // gives the counts of 2 below.
        click.Invoke();

        Assert.Equal(new[] { "int 3", "string hi", "object 7", "int 3", "string hi", "object 7" }, target.Calls);
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Exception && l.Message.Contains("failed on x")));
        Assert.Equal(2, log.Lines.Count(l => l.Type == LogType.Exception && l.Message.Contains("Int32")));
    }

    [Fact]
    public void A_click_runs_the_entries_it_started_with_and_the_next_click_sees_the_changes()
    {
        var ran = new List<string>();
        var click = new ClickEvent();
        void Late() => ran.Add("late");
        void Second() => ran.Add("second");
        void First()
        {
            // Both changes are made while the click is running: Second still runs in it, and Late
            // waits for the next one.
            ran.Add("first");
            click.RemoveListener(Second);
            click.AddListener(Late);
        }
        click.AddListener(First);
        click.AddListener(Second);

        click.Invoke();
        Assert.Equal(new[] { "first", "second" }, ran);

        ran.Clear();
        click.RemoveListener(First);
        click.Invoke();
        Assert.Equal(new[] { "late" }, ran);

        ran.Clear();
        click.RemoveAllListeners();
        click.Invoke();
        Assert.Empty(ran);
    }

    [Fact]
    public void A_first_click_makes_nothing_once_its_entries_are_set()
    {
        int ran = 0;
        var click = new ClickEvent();
        click.AddListener(() => ran++);
        click.Invoke();
        // Changing the list after a click means the measured Invoke is the first to see the new
        // entry, and it must still allocate nothing. The total is 1 from the first click plus 1 +
        // 10 from the second, so 12.
        click.AddListener(() => ran += 10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        click.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(12, ran);
        Assert.Equal(0, allocated);
    }
}
