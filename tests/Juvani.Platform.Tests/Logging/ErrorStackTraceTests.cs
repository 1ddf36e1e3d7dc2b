using Juvani.Platform.Logging;

namespace Juvani.Platform.Tests.Logging;

public sealed class ErrorStackTraceTests
{
    // The log is the process's own; other tests log too, so only this test's lines are kept.
    private sealed class Sink : ILogSink
    {
        public readonly List<string> Traces = new();

        public void Write(LogType type, string message, string stackTrace)
        {
            if (type == LogType.Error && message.StartsWith("trace test:", StringComparison.Ordinal))
                lock (Traces) Traces.Add(stackTrace);
        }
    }

    private static void FromHere(string message) => Log.Error(message);

    private static void FromThere(string message) => Log.Error(message);

    [Fact]
    public void An_error_carries_its_callers_trace_each_time_and_another_caller_gets_its_own()
    {
        var sink = new Sink();
        Log.AddSink(sink);
        try
        {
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
        Assert.DoesNotContain("Juvani.Platform.Logging.Log.", sink.Traces[3]);
    }
}
