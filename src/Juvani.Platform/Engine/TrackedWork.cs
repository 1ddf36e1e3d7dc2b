using System.Globalization;

namespace Juvani.Platform.Engine;

/// <summary>
/// The asynchronous work the game starts and observes from the frame thread: requests of the HTTP
/// and backend clients, the embedded server's start, and tasks whose completion a component polls.
/// <para>
/// Without holding (a windowed run, most tests) an outcome reaches the game as soon as the work
/// finishes, on the thread that finished it. A holding registry (headless runs and replays) hands
/// each outcome over at a frame boundary, <see cref="LatencyFrames"/> frames after the frame that
/// started it, waiting in wall-clock time for work that has not finished yet, up to
/// <see cref="Bound"/>. Completion handlers queued on <see cref="Handlers"/> run before the next
/// frame too. So a holding run sees every answer on the same frame every time it runs.
/// </para>
/// The registry in use flows with the asynchronous context (<see cref="Use"/>), so work started
/// from a completion handler is tracked by the same registry as the work that led to it.
/// </summary>
public sealed class TrackedWork
{
    public const int DefaultLatencyFrames = 1;
    public static readonly TimeSpan DefaultBound = TimeSpan.FromSeconds(90);

    private static readonly AsyncLocal<TrackedWork?> Scoped = new();
    private static readonly AsyncLocal<Entry?> Running = new();
    private static readonly TrackedWork Immediate = new(holds: false, DefaultLatencyFrames, DefaultBound);

    private readonly List<Entry> _pending = new();
    private readonly object _gate = new();
    private int _frame;
    private int _handlersInFlight;

    private TrackedWork(bool holds, int latencyFrames, TimeSpan bound)
    {
        if (latencyFrames < 1) throw new ArgumentOutOfRangeException(nameof(latencyFrames), "An answer is seen one frame after its request at the earliest.");
        Holds = holds;
        LatencyFrames = latencyFrames;
        Bound = bound;
    }

    /// <summary>A registry that holds each outcome for its frame (headless runs, replays, tests).</summary>
    public static TrackedWork Holding(int latencyFrames = DefaultLatencyFrames, TimeSpan? bound = null) =>
        new(holds: true, latencyFrames, bound ?? DefaultBound);

    /// <summary>The registry of the current asynchronous context; one that does not hold unless <see cref="Use"/> installed another.</summary>
    public static TrackedWork Current => Scoped.Value ?? Immediate;

    /// <summary>
    /// Schedules completion handlers (<c>ContinueWith(handler, TrackedWork.Handlers)</c>) on the thread
    /// pool, counted, so a holding host waits for them before the next frame.
    /// </summary>
    public static TaskScheduler Handlers { get; } = new HandlerScheduler();

    /// <summary>Installs <paramref name="work"/> for the calling context and what it starts, until disposed.</summary>
    public static IDisposable Use(TrackedWork work)
    {
        var previous = Scoped.Value;
        Scoped.Value = work;
        return new Restore(previous);
    }

    public bool Holds { get; }

    /// <summary>Frames from the frame that started a piece of work to the frame that sees its outcome.</summary>
    public int LatencyFrames { get; }

    /// <summary>How long a holding host waits in wall-clock time for one piece of work before the run fails.</summary>
    public TimeSpan Bound { get; }

    /// <summary>Starts <paramref name="start"/> as tracked work; the task returned completes with its outcome when that is handed over.</summary>
    public Task<T> Track<T>(string what, Func<Task<T>> start) => Track(what, start, static result => result);

    /// <summary>
    /// As <see cref="Track{T}(string, Func{Task{T}})"/>, with <paramref name="handOver"/> applied to a
    /// successful result as it is handed over (where the outcome becomes visible to the frame, such as
    /// the signed-in account).
    /// </summary>
    public Task<TResult> Track<T, TResult>(string what, Func<Task<T>> start, Func<T, TResult> handOver)
    {
        // Not asynchronous: code awaiting the outcome goes on on the thread that hands it over,
        // inside the counted handler when holding.
        var outcome = new TaskCompletionSource<TResult>();
        Track(what, start, done =>
        {
            var work = (Task<T>)done;
            if (work.IsCanceled) outcome.TrySetCanceled();
            else if (work.IsFaulted) outcome.TrySetException(work.Exception.InnerExceptions);
            else
            {
                try
                {
                    outcome.TrySetResult(handOver(work.Result));
                }
                catch (Exception e)
                {
                    outcome.TrySetException(e);
                }
            }
        });
        return outcome.Task;
    }

    public Task Track(string what, Func<Task> start) =>
        Track(what, async () =>
        {
            await start().ConfigureAwait(false);
            return true;
        });

    /// <summary>Starts <paramref name="start"/> as tracked work and calls <paramref name="deliver"/> with its finished task when the outcome is handed over.</summary>
    public void Track(string what, Func<Task> start, Action<Task> deliver)
    {
        var entry = new Entry(what, deliver);
        lock (_gate)
        {
            entry.Due = _frame + LatencyFrames;
            entry.Sent = _frame;
            if (Holds) _pending.Add(entry);
        }
        var outer = Running.Value;
        Running.Value = entry;
        try
        {
            entry.Work = SafeStart(start);
        }
        finally
        {
            Running.Value = outer;
        }
        if (!Holds) entry.Work.ContinueWith(_ => entry.Deliver(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Runs <paramref name="report"/> when the tracked work this code runs in is handed over (at once
    /// outside tracked work), so what the work reports (trace lines, recorded answers) lands on the
    /// frame that sees its outcome, in a fixed order.
    /// </summary>
    public static void WhenHandedOver(Action report)
    {
        if (Running.Value is { } entry) entry.Reports.Enqueue(report);
        else report();
    }

    /// <summary>
    /// At the boundary before frame <paramref name="frame"/>: hands over every outcome due by then, in
    /// the order the work was started, each followed by the handlers it queued. Work started here
    /// counts as started in that frame. Throws <see cref="TrackedWorkTimeoutException"/> past the bound.
    /// </summary>
    public void Settle(int frame)
    {
        lock (_gate) _frame = frame;
        if (!Holds) return;
        WaitForHandlers("completion handlers");
        while (NextDue(frame) is { } entry)
        {
            if (!((IAsyncResult)entry.Work).AsyncWaitHandle.WaitOne(Bound))
                throw new TrackedWorkTimeoutException(Describe(entry.What, entry.Sent, frame));
            // Handed over inside this registry's context, so the handlers it queues are counted here too.
            using (Use(this)) Task.Factory.StartNew(entry.Deliver, CancellationToken.None, TaskCreationOptions.None, Handlers);
            WaitForHandlers("the completion handlers of " + entry.What);
        }
    }

    private Entry? NextDue(int frame)
    {
        lock (_gate)
        {
            // A plain loop: a predicate capturing the frame would allocate on every frame.
            for (int index = 0; index < _pending.Count; index++)
            {
                var entry = _pending[index];
                if (entry.Due > frame) continue;
                _pending.RemoveAt(index);
                return entry;
            }
            return null;
        }
    }

    private void WaitForHandlers(string what)
    {
        // Nothing in flight is the usual case; it needs no wait delegate.
        if (Volatile.Read(ref _handlersInFlight) == 0) return;
        if (!SpinWait.SpinUntil(() => Volatile.Read(ref _handlersInFlight) == 0, Bound))
            throw new TrackedWorkTimeoutException(Describe(what, _frame, _frame));
    }

    private string Describe(string what, int sent, int frame) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{what} (started on frame {sent}) did not finish within {Bound.TotalSeconds:0.#} s; frame {frame} cannot run without it.");

    private static Task SafeStart(Func<Task> start)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    private sealed class Entry(string what, Action<Task> deliver)
    {
        public string What { get; } = what;
        public int Sent, Due;
        public Task Work = Task.CompletedTask;
        public readonly System.Collections.Concurrent.ConcurrentQueue<Action> Reports = new();

        public void Deliver()
        {
            while (Reports.TryDequeue(out var report)) report();
            deliver(Work);
        }
    }

    private sealed class Restore(TrackedWork? previous) : IDisposable
    {
        public void Dispose() => Scoped.Value = previous;
    }

    /// <summary>The thread pool, with a count per registry of the handlers queued and running.</summary>
    private sealed class HandlerScheduler : TaskScheduler
    {
        protected override void QueueTask(Task task)
        {
            var owner = TrackedWork.Current;
            Interlocked.Increment(ref owner._handlersInFlight);
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                try
                {
                    TryExecuteTask(task);
                }
                finally
                {
                    Interlocked.Decrement(ref owner._handlersInFlight);
                }
            }, null);
        }

        // Never inline: a handler always runs counted, on the pool, as the game expects.
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task>? GetScheduledTasks() => null;
    }
}

/// <summary>A holding host waited past its bound for tracked work; the message names the work.</summary>
public sealed class TrackedWorkTimeoutException(string message) : Exception(message);
