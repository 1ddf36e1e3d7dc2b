/*
 * Checks which stack trace an error line brings to log sinks and listeners, and when it is left
 * empty. Errors are logged through two small wrapper methods, so each trace must begin with a
 * known caller, and a private sink collects the traces for comparison. Sinks and listeners are
 * removed in finally blocks, because the log is shared by the process.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace Juvani.Platform.Tests.Logging;

// Whether a trace is taken depends on every sink and listener installed, so no other test may install one meanwhile.
[Collection(PlatformStaticsCollection.Name)]
public sealed class ErrorStackTraceTests
{
    // The log is the process's own; other tests log too, so only this test's lines are kept.
    private sealed class Sink(bool readsErrorTraces = true) : ILogSink
    {
        public readonly List<string> Traces = new();

        public void Write(LogType type, string message, string stackTrace)
        {
            if (type == LogType.Error && message.StartsWith("trace test:", StringComparison.Ordinal))
                lock (Traces) Traces.Add(stackTrace);
        }

        /// <summary>
        /// Only errors depend on the flag; for other types the sink says that it reads traces.
        /// </summary>
        public bool UsesStackTrace(LogType type) => type != LogType.Error || readsErrorTraces;
    }

    /// <summary>
    /// Two separate methods give two distinct call sites, so a trace wrongly reused from one would
    /// show up under the other.
    /// </summary>
    private static void FromHere(string message) => Log.Error(message);

    private static void FromThere(string message) => Log.Error(message);

    [Fact]
    public void An_error_carries_its_callers_trace_each_time_and_another_caller_gets_its_own()
    {
        var sink = new Sink();
        Log.AddSink(sink);
        try
        {
            // The three calls come from the same line, so their traces must match in full, line
            // numbers included.
            for (int i = 0; i < 3; i++) FromHere("trace test: again");
            FromThere("trace test: elsewhere");
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(4, sink.Traces.Count);
        Assert.StartsWith("at Juvani.Platform.Tests.Logging.ErrorStackTraceTests.FromHere", sink.Traces[0]);
        Assert.Contains("ErrorStackTraceTests.cs:line", sink.Traces[0]);
        Assert.Equal(sink.Traces[0], sink.Traces[1]);
        Assert.Equal(sink.Traces[0], sink.Traces[2]);
        Assert.StartsWith("at Juvani.Platform.Tests.Logging.ErrorStackTraceTests.FromThere", sink.Traces[3]);
        // The trace starts at the caller; the logger's own frames must not appear in it.
        Assert.DoesNotContain("Juvani.Platform.Logging.Log.", sink.Traces[3]);
    }

    /// <summary>
    /// In the last row the sink declines traces but a listener wants them, and the sink's line
    /// carries one as well.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void An_errors_trace_is_taken_only_when_a_sink_or_listener_reads_it(bool sinkReads, bool listening, bool traced)
    {
        FrameThread.Claim();
        var sink = new Sink(sinkReads);
        var heard = new List<string>();
        void Listen(string message, string stackTrace, LogType type)
        {
            if (message.StartsWith("trace test:", StringComparison.Ordinal)) heard.Add(stackTrace);
        }
        Log.AddSink(sink);
        if (listening) Log.MessageReceived += Listen;
        try
        {
            FromHere("trace test: read or not");
        }
        finally
        {
            // Removing a handler that was never added does nothing, so this needs no check of the
            // flag.
            Log.MessageReceived -= Listen;
            Log.RemoveSink(sink);
        }

        // The line itself arrives in each case; only its trace may be empty.
        string trace = Assert.Single(sink.Traces);
        if (traced) Assert.StartsWith("at Juvani.Platform.Tests.Logging.ErrorStackTraceTests.FromHere", trace);
        else Assert.Empty(trace);
        Assert.Equal(listening ? [trace] : [], heard);
    }
}
