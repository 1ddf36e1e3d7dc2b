using System.Diagnostics;
using System.Globalization;
using System.Text;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

namespace Juvani.Platform.Net;

/// <summary>
/// One HTTP exchange: a method, an absolute http or https address, headers and an optional UTF-8 body.
/// <see cref="Send"/> starts it in the background and returns an operation a sequence can
/// <c>yield return</c>; the answer's status, text and any transport failure are read from it once done.
/// </summary>
public sealed class WebRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private bool _sent;

    public WebRequest(string url, string method = "GET")
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        Url = url;
        Method = method.ToUpperInvariant();
    }

    /// <summary>A GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url) => new(url);

    /// <summary>A request with a UTF-8 body of the given content type.</summary>
    public static WebRequest WithBody(string url, string method, string body, string contentType = "application/json")
    {
        var request = new WebRequest(url, method) { Body = body };
        request.SetRequestHeader("Content-Type", contentType);
        return request;
    }

    public string Url { get; }

    public string Method { get; }

    /// <summary>The body, sent as UTF-8; null sends none.</summary>
    public string? Body { get; set; }

    /// <summary>
    /// Sends the path and query exactly as written, without turning escapes of letters and digits ("%62")
    /// back into characters; for endpoints with an encoding of their own.
    /// </summary>
    public bool KeepAddressAsWritten { get; set; }

    /// <summary>How long the exchange may take before it fails as a transport failure.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Adds a header; "Content-Type" describes the body and is dropped when there is none.</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        _headers.Add(new(name, value));
    }

    /// <summary>
    /// Starts the exchange; it completes on a thread-pool thread. An address that is not absolute
    /// http or https completes at once as a transport failure. A request is sent once.
    /// </summary>
    public WebRequestOperation Send()
    {
        if (_sent) throw new InvalidOperationException("This request has already been sent.");
        _sent = true;
        var operation = new WebRequestOperation();
        bool made = KeepAddressAsWritten
            ? Uri.TryCreate(Url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }, out var address)
            : Uri.TryCreate(Url, UriKind.Absolute, out address);
        if (!made || address is null || !address.IsAbsoluteUri || address.Scheme is not ("http" or "https"))
        {
            operation.Fail("Invalid address: only absolute http and https addresses can be requested.");
            return operation;
        }
        HttpRequestMessage message;
        try
        {
            message = BuildMessage(address);
        }
        catch (FormatException e)
        {
            operation.Fail("Invalid header: " + e.Message);
            return operation;
        }
        TrackedWork.Current.Track($"{Method} {Log.Redact(address.AbsolutePath)}", () => Task.Run(() => ExchangeAsync(message)), done =>
        {
            var (status, text, failure) = done.IsCompletedSuccessfully ? ((Task<Answer>)done).Result : new Answer(0, null, done.Exception?.GetBaseException().Message);
            if (text is null) operation.Fail(failure ?? "No answer.");
            else operation.Succeed(status, text);
        });
        return operation;
    }

    private HttpRequestMessage BuildMessage(Uri address)
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), address);
        if (Body is not null) message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Body));
        foreach (var (name, value) in _headers)
        {
            if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                if (message.Content is null) continue;
                message.Content.Headers.Remove(name);
                message.Content.Headers.Add(name, value);
            }
            else if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content is not null)
            {
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        return message;
    }

    private readonly record struct Answer(int Status, string? Text, string? Failure);

    private async Task<Answer> ExchangeAsync(HttpRequestMessage message)
    {
        long started = Stopwatch.GetTimestamp();
        using var timeout = new CancellationTokenSource(Timeout);
        int status = 0;
        string? text = null;
        string? failure = null;
        try
        {
            using (message)
            using (var response = await HttpTransport.Client.SendAsync(message, timeout.Token).ConfigureAwait(false))
            {
                status = (int)response.StatusCode;
                text = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            failure = string.Create(CultureInfo.InvariantCulture, $"The request timed out after {Timeout.TotalSeconds:0.#} s.");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            failure = e.Message;
        }
        // Reported before the operation completes, so whoever waits on it finds the trace line already written.
        HttpTraceEvent.Report(Method, message.RequestUri!, text is null ? 0 : status, started, text, text is null ? failure ?? "No answer." : null);
        return new Answer(status, text, failure);
    }
}
