using System.Diagnostics;
using System.Text.Json;
using Juvani.Platform.Net;

namespace Juvani.Platform.Firebase;

/// <summary>
/// One exchange with the identity or database service. A 2xx answer gives its body; an error answer
/// becomes a <see cref="FirebaseException"/> carrying the service's message; no answer becomes one with
/// code 0. An exchange that takes longer than the time-out is cancelled.
/// </summary>
internal static class RestCall
{
    // Declared before Timeout: static initialisers run in text order.
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>How long one exchange may take; tests shorten it.</summary>
    public static TimeSpan Timeout { get; set; } = DefaultTimeout;

    public static async Task<string> SendAsync(HttpMethod method, Uri address, HttpContent? content)
    {
        long started = Stopwatch.GetTimestamp();
        using var timeout = new CancellationTokenSource(Timeout);
        using var request = new HttpRequestMessage(method, address) { Content = content };
        int status = 0;
        try
        {
            using var response = await HttpTransport.Client.SendAsync(request, timeout.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new FirebaseException(status, ErrorMessage(status, body));
            return body;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            status = 0;
            throw new FirebaseException(0, "Network error: " + e.Message, e);
        }
        finally
        {
            HttpTraceEvent.Report(method.Method, address, status, started);
        }
    }

    /// <summary>The service's text from either error shape: <c>{"error":{"message":...}}</c> or <c>{"error":"..."}</c>.</summary>
    internal static string ErrorMessage(int status, string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var error))
            {
                if (error.ValueKind == JsonValueKind.String) return error.GetString()!;
                if (error.ValueKind == JsonValueKind.Object && error.TryGetProperty("message", out var message)
                    && message.ValueKind == JsonValueKind.String)
                    return message.GetString()!;
            }
        }
        catch (JsonException)
        {
            // Not a service error shape; the status says enough.
        }
        return $"HTTP {status}";
    }
}
