using System.Diagnostics;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace Juvani.Platform.Net;

/// <summary>Fields of an "http" trace event; the path and query have their secrets masked.</summary>
public sealed record HttpTraceEvent(string Method, string Path, int Status, long Ms)
{
    /// <summary>
    /// Reports one finished exchange (status 0 when no answer came, with the transport failure) to the
    /// trace and to <see cref="HttpAnswers"/>, when the tracked work it belongs to is handed over.
    /// </summary>
    internal static void Report(string method, Uri address, int status, long startTimestamp, string? body, string? failure)
    {
        long ms = (long)Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        TrackedWork.WhenHandedOver(() =>
        {
            GameTrace.Emit("http", new HttpTraceEvent(method, Log.Redact(address.PathAndQuery), status, ms));
            HttpAnswers.Report(new HttpAnswer(method, Log.Redact(address.PathAndQuery), status, body, failure));
        });
    }
}
