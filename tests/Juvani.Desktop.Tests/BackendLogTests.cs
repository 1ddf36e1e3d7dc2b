/*
 * Checks how the logger factory from BackendLog passes server messages to the game's log. The
 * constructor registers a sink that collects lines in a list, the test logs through the factory,
 * and Dispose unregisters the sink because the log is static and would go on feeding it.
 */
using Juvani.Desktop.Hosting;
using Juvani.Platform.Logging;
using Microsoft.Extensions.Logging;

namespace Juvani.Desktop.Tests;

/// <summary>The embedded server's log reaches the game log from warnings up.</summary>
[Collection("Engine statics")]
public sealed class BackendLogTests : IDisposable
{
    private readonly List<(LogType Type, string Message)> _logged = new();
    private readonly Sink _sink;

    public BackendLogTests()
    {
        _sink = new Sink(_logged);
        Log.AddSink(_sink);
    }

    [Fact]
    public void Warnings_and_errors_are_forwarded_with_their_level_and_information_is_not()
    {
        using var factory = BackendLog.CreateFactory();
        var logger = factory.CreateLogger("Juvani.Backend.Storage");

        logger.LogInformation("request served");
        logger.LogWarning("checkpoint slow");
        logger.LogError(new IOException("disk full"), "write failed");

        // The category goes into the prefix, and an exception is appended as its type and message.
        // The prefix filter keeps unrelated lines in the shared log from breaking the comparison.
        Assert.Equal(
            new[]
            {
                (LogType.Warning, "Backend (Juvani.Backend.Storage): checkpoint slow"),
                (LogType.Error, "Backend (Juvani.Backend.Storage): write failed (IOException: disk full)"),
            },
            _logged.Where(l => l.Message.StartsWith("Backend (", StringComparison.Ordinal)));
    }

    public void Dispose() => Log.RemoveSink(_sink);

    private sealed class Sink(List<(LogType, string)> lines) : ILogSink
    {
        public void Write(LogType type, string message, string stackTrace)
        {
            // The lock keeps adds from different threads from corrupting the list.
            lock (lines) lines.Add((type, message));
        }
    }
}
