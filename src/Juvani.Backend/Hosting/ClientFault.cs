namespace Juvani.Backend.Hosting;

/// <summary>
/// A request the client broke on the wire: malformed chunked framing, a body that ends before its
/// Content-Length, or a body that stopped arriving. It is the client's fault (400, or 408 for a time-out),
/// never the server's.
/// </summary>
internal sealed class ClientFault(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public const string Malformed = "The request body is malformed or ends early.";

    /// <summary>The fault Kestrel reported while the body was read.</summary>
    public static ClientFault From(BadHttpRequestException e) =>
        e.StatusCode == StatusCodes.Status408RequestTimeout
            ? new ClientFault(StatusCodes.Status408RequestTimeout, "The request body did not arrive in time.")
            : new ClientFault(StatusCodes.Status400BadRequest, Malformed);
}

/// <summary>
/// Logs client faults as single warning lines without a stack trace, at most <see cref="LinesPerMinute"/> a
/// minute, so that nobody can flood the log by sending broken requests; the lines held back are counted in
/// the next one that is written.
/// </summary>
internal sealed class ClientFaultLog(ILogger logger, TimeProvider time)
{
    public const int LinesPerMinute = 10;

    private readonly Lock _gate = new();
    private DateTimeOffset _windowStart = DateTimeOffset.MinValue;
    private int _written, _held;

    public void Warn(HttpContext context, ClientFault fault)
    {
        int held;
        lock (_gate)
        {
            var now = time.GetUtcNow();
            if (now - _windowStart >= TimeSpan.FromMinutes(1))
            {
                _windowStart = now;
                _written = 0;
            }
            if (_written >= LinesPerMinute)
            {
                _held++;
                return;
            }
            _written++;
            held = _held;
            _held = 0;
        }
        logger.LogWarning("{Status} for {Method} from {Address}: {Fault}{Held}",
            fault.Status, context.Request.Method, context.Connection.RemoteIpAddress, fault.Message,
            held > 0 ? $" ({held} more like it were not logged)" : "");
    }
}
