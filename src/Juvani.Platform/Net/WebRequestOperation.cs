using Juvani.Platform.Engine;

namespace Juvani.Platform.Net;

/// <summary>
/// A request under way. The background completion writes the result first and then sets
/// <see cref="IsDone"/> (a volatile write); read the result only once <see cref="IsDone"/> is true.
/// </summary>
public sealed class WebRequestOperation : IAsyncDone
{
    private int _done;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal WebRequestOperation() { }

    public bool IsDone => Volatile.Read(ref _done) != 0;

    /// <summary>Completes when the exchange has finished, whatever its outcome (never faults).</summary>
    public Task Completion => _completion.Task;

    /// <summary>The answer's HTTP status; 0 when no answer came.</summary>
    public long responseCode { get; private set; }

    /// <summary>The answer's body decoded as text (UTF-8 unless the answer names another charset); "" when none came.</summary>
    public string text { get; private set; } = "";

    /// <summary>True when no answer came: bad address, refused connection, time-out, broken transfer.</summary>
    public bool isNetworkError { get; private set; }

    /// <summary>True when an answer came with a status of 400 or more.</summary>
    public bool isHttpError => responseCode >= 400;

    /// <summary>What went wrong: the transport failure, or the HTTP status of an error answer; null on success.</summary>
    public string? error { get; private set; }

    internal void Succeed(int status, string body)
    {
        responseCode = status;
        text = body;
        if (status >= 400) error = $"HTTP {status}";
        Finish();
    }

    internal void Fail(string failure)
    {
        isNetworkError = true;
        error = failure;
        Finish();
    }

    private void Finish()
    {
        Volatile.Write(ref _done, 1);
        _completion.TrySetResult();
    }
}
