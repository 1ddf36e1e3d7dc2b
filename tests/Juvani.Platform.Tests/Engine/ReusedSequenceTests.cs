/*
 * Exercises the coroutine runner through a small Behaviour, covering handles, the different waits,
 * and stopping. NewHost gives each test a stepped scene and its Runner; the test starts iterators
 * on it, advances whole frames and compares a log of what ran. Expected logs rest on two facts: a
 * started sequence runs at once up to its first yield, and it then resumes as frames are stepped.
 * Tests about kept state let one sequence end before starting the next, so the order of starts,
 * stops and steps matters.
 */
using System.Collections;
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Engine;

/// <summary>
/// The runner keeps the state of ended sequences for later ones. A sequence on kept state must run as
/// on new state, and a handle of the earlier sequence must not reach the later one.
/// </summary>
public class ReusedSequenceTests
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Lets a test run code inside a frame's Update, which starting a sequence between steps
        /// cannot do.
        /// </summary>
        public Action? onUpdate;
        protected internal override void Update() => onUpdate?.Invoke();
    }

    private static (GameHost Host, Runner Runner) NewHost()
    {
        Runner? r = null;
        var catalog = new SceneCatalog();
        // The variable is filled when the scene is built, so it may be read after the load and the
        // first step.
        catalog.Add("Test", () => r = new GameObject("runner").AddComponent<Runner>());
        var host = new GameHost(catalog);
        host.LoadScene("Test");
        host.Step();
        return (host, r!);
    }

    /// <summary>
    /// Logs once when started and once per resumed frame, and does not end by itself, so the number
    /// of entries tells how long it was left running.
    /// </summary>
    private static IEnumerator Ticks(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void A_handle_kept_after_its_sequence_ended_reads_finished_and_stops_nothing_once_its_state_runs_another()
    {
        var (host, r) = NewHost();
        var log = new List<string>();
        IEnumerator Once() { log.Add("once"); yield break; }

        var stale = r.StartCoroutine(Once())!;
        // Completes a frame after the first sequence has ended, so that its state can be kept
        // before the next one starts.
        host.Step();
        var fresh = r.StartCoroutine(Ticks(log, "fresh"))!;
        Assert.True(stale.IsFinished);
        Assert.False(fresh.IsFinished);
        r.StopCoroutine(stale);
        host.StepFrames(2);
        // One entry from the start and two from the frames: stopping the stale handle did not
        // touch the newer sequence.
        Assert.Equal(new[] { "once", "fresh", "fresh", "fresh" }, log);

        r.StopCoroutine(fresh);
        host.StepFrames(2);
        Assert.True(fresh.IsFinished);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void A_sequence_waiting_on_a_handle_resumes_when_that_sequence_ends_even_if_its_state_is_taken_before_the_wait_is_checked()
    {
        var (host, r) = NewHost();
        var log = new List<string>();
        // Ends after the first frame is rendered, so its state is kept at that frame's end; the next
        // frame's Update starts another sequence on it before the frame waits are checked.
        IEnumerator EndsAfterRender() { yield return WaitForEndOfFrame.Instance; }
        var inner = r.StartCoroutine(EndsAfterRender())!;
        IEnumerator Outer() { yield return inner; log.Add($"outer resumed on frame {Time.frameCount}"); }
        r.StartCoroutine(Outer());
        int startFrame = Time.frameCount;
        r.onUpdate = () =>
        {
            // With startFrame s, the inner sequence ends after rendering in s+1. In s+2 this
            // Update starts the taker, which logs at once; then the outer wait is checked and must
            // still see its sequence as ended. The taker ticks again in s+3, which gives the
            // expected three entries.
            if (Time.frameCount == startFrame + 2) r.StartCoroutine(Ticks(log, "taker"));
        };

        host.StepFrames(3);

        Assert.Equal(new[] { "taker", $"outer resumed on frame {startFrame + 2}", "taker" }, log);
    }

    /// <summary>Ways a sequence ends that leave the most behind in its state: failing, nested, waiting on a condition or a handle.</summary>
    private static void EndMessily(GameHost host, Runner r, List<string> log)
    {
        IEnumerator Fails() { yield return null; throw new InvalidOperationException("spilled juice"); }
        IEnumerator Deep() { yield return new WaitUntil(() => false); }
        IEnumerator Nested() { yield return Deep(); }
        IEnumerator Holds() { yield return new WaitWhile(() => true); }
        r.StartCoroutine(Fails());
        var nested = r.StartCoroutine(Nested())!;
        // Goes into the same log that the caller later compares, so a wait wrongly released would
        // add "never" and fail the test.
        IEnumerator WaitsOnHandle() { yield return nested; log.Add("never"); }
        r.StartCoroutine(WaitsOnHandle());
        r.StartCoroutine(Holds());
        // Resumes Fails so that it throws. Nothing here catches the exception, so the runner has
        // to contain it and let the frame finish.
        host.Step();
        r.StopAllCoroutines();
        host.Step();
    }

    /// <summary>Nests, waits on game time, a condition and a handle, and yields null: one of each wait the runner resumes.</summary>
    private static void RunEveryWait(Runner r, List<string> log)
    {
        int frame0 = Time.frameCount;
        // Frames are counted from the start of the run, which makes logs from two hosts comparable
        // whatever their frame counts were.
        string At(string what) => $"{what} +{Time.frameCount - frame0}";
        IEnumerator Inner() { log.Add(At("inner")); yield return null; log.Add(At("inner end")); }
        IEnumerator Short() { yield return new WaitForSeconds(0.05f); log.Add(At("short end")); }
        IEnumerator Main()
        {
            log.Add(At("main"));
            yield return Inner();
            log.Add(At("after inner"));
            yield return r.StartCoroutine(Short());
            log.Add(At("after short"));
            yield return new WaitUntil(() => Time.frameCount >= frame0 + 8);
            log.Add(At("after condition"));
            yield return WaitForEndOfFrame.Instance;
            log.Add(At("after render"));
        }
        r.StartCoroutine(Main());
    }

    [Fact]
    public void A_sequence_on_the_state_of_ended_ones_runs_frame_for_frame_as_on_new_state()
    {
        var (freshHost, freshRunner) = NewHost();
        var fresh = new List<string>();
        RunEveryWait(freshRunner, fresh);
        freshHost.StepFrames(12);

        var (reusedHost, reusedRunner) = NewHost();
        var reused = new List<string>();
        EndMessily(reusedHost, reusedRunner, reused);
        RunEveryWait(reusedRunner, reused);
        reusedHost.StepFrames(12);

        // A nested iterator's parent continues in the frame the inner one ends (+1), but a wait on
        // a handle continues one frame later (+4, then +5). The 0.05 s wait takes 3 frames, from
        // +1 to +4, and the end-of-frame wait resumes within +8 itself.
        Assert.Equal(new[] { "main +0", "inner +0", "inner end +1", "after inner +1", "short end +4", "after short +5", "after condition +8", "after render +8" }, fresh);
        Assert.Equal(fresh, reused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kept_wait_lasts_the_length_it_has_when_it_is_yielded(bool realTime)
    {
        var (host, r) = NewHost();
        var log = new List<string>();
        var gameTime = new WaitForSeconds(0.5f);
        var real = new WaitForSecondsRealtime(0.5f);
        YieldInstruction wait = realTime ? real : gameTime;
        void SetLength(float seconds)
        {
            gameTime.Seconds = seconds;
            real.Seconds = seconds;
        }
        int frame0 = Time.frameCount;
        IEnumerator Twice()
        {
            yield return wait;
            log.Add($"first +{Time.frameCount - frame0}");
            SetLength(0.25f);
            yield return wait;
            log.Add($"second +{Time.frameCount - frame0}");
        }
        r.StartCoroutine(Twice());
        // The first wait has already been yielded at 0.5 s, so this must not stretch it. Were the
        // length read later, 5 s would outlast the 50 frames and the log would stay empty. Inside
        // the sequence, 0.25 s is set before the second yield and does count: 30 frames, then 15
        // more, gives +45.
        SetLength(5f);
        host.StepFrames(50);
        Assert.Equal(new[] { "first +30", "second +45" }, log);
    }

    [Fact]
    public void A_sequence_started_without_a_handle_runs_at_once_and_stops_by_its_iterator_and_with_its_object()
    {
        var (host, r) = NewHost();
        var log = new List<string>();
        // Kept in a variable because, with no handle returned, the iterator is what identifies the
        // sequence to StopCoroutine.
        var byIterator = Ticks(log, "a");
        r.StartCoroutineWithoutHandle(byIterator);
        r.StartCoroutineWithoutHandle(Ticks(log, "b"));
        Assert.Equal(new[] { "a", "b" }, log);
        host.Step();
        r.StopCoroutine(byIterator);
        host.Step();
        r.gameObject.SetActive(false);
        host.Step();
        // Both log at the start and in the first frame; after "a" is stopped only "b" logs, and
        // once the object is inactive neither does.
        Assert.Equal(new[] { "a", "b", "a", "b", "b" }, log);
    }
}
