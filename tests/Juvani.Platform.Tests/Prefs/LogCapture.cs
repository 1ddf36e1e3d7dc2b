/*
 * Adds itself as a log sink when constructed and removes itself on Dispose, so a using declaration
 * bounds the capture; the concurrent queue accepts lines from several threads.
 */
using System.Collections.Concurrent;
using Juvani.Platform.Logging;

namespace Juvani.Platform.Tests;

/// <summary>Collects every log line while installed.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    public ConcurrentQueue<(LogType Type, string Message)> Lines { get; } = new();

    public LogCapture() => Log.AddSink(this);

    public void Write(LogType type, string message, string stackTrace) => Lines.Enqueue((type, message));

    public string All => string.Join("\n", Lines.Select(l => l.Message));

    public void Dispose() => Log.RemoveSink(this);
}
