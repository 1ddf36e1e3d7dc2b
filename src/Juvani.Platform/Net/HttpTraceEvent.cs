using System.Diagnostics;
using Juvani.Platform.Logging;

namespace Juvani.Platform.Net;

/// <summary>Fields of an "http" trace event; the path and query have their secrets masked.</summary>
public sealed record HttpTraceEvent(string Method, string Path, int Status, long Ms)
{
    /// <summary>Reports one finished exchange (status 0 when no answer came) to the trace.</summary>
    internal static void Report(string method, Uri address, int status, long startTimestamp)
    {
        long ms = (long)Stopwatch.GetElapsedTime(startTimestamp).TotalMilliseconds;
        GameTrace.Emit("http", new HttpTraceEvent(method, Log.Redact(address.PathAndQuery), status, ms));
    }
}
