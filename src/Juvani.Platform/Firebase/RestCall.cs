using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Juvani.Platform.Net;
using Polly;
using Polly.Retry;

namespace Juvani.Platform.Firebase;

/// <summary>
/// One exchange with the identity or database service. A 2xx answer gives its body; an error answer
/// becomes a <see cref="FirebaseException"/> carrying the service's message; no answer, or no answer
/// within the kind's budget (<see cref="RequestBudgets"/>), becomes one with code 0. Requests that may be
/// repeated safely are retried with exponential backoff and jitter while their budget lasts; the others
/// (an account creation) are sent once.
/// </summary>
internal static class RestCall
{
    private const int MaxRetries = 3;

    private static RequestBudgets _budgets = RequestBudgets.Default;
    private static TimeProvider _clock = TimeProvider.System;
    private static ResiliencePipeline? _retry;

    // Declared before _retryDelay: static initialisers run in text order.
    /// <summary>The first backoff delay; each retry doubles it (with jitter), up to two seconds.</summary>
    public static readonly TimeSpan DefaultRetryDelay = TimeSpan.FromMilliseconds(250);

    private static TimeSpan _retryDelay = DefaultRetryDelay;

    public static RequestBudgets Budgets
    {
        get => Volatile.Read(ref _budgets);
        set => Volatile.Write(ref _budgets, value);
    }

    /// <summary>The clock that budgets and backoff delays run on; tests step their own.</summary>
    public static TimeProvider Clock
    {
        get => Volatile.Read(ref _clock);
        set
        {
            Volatile.Write(ref _clock, value);
            Volatile.Write(ref _retry, null);
        }
    }

    /// <summary>The first backoff delay; tests make it zero.</summary>
    public static TimeSpan RetryDelay
    {
        get => _retryDelay;
        set
        {
            _retryDelay = value;
            Volatile.Write(ref _retry, null);
        }
    }

    /// <param name="content">Makes the body afresh for each attempt; null for none.</param>
    /// <param name="repeatable">True when sending the request twice does no harm (reads, whole-value writes, sign-ins).</param>
    public static async Task<string> SendAsync(HttpMethod method, Uri address, Func<HttpContent>? content, RequestKind kind, bool repeatable)
    {
        var budget = Budgets.For(kind);
        using var deadline = new CancellationTokenSource(budget, Clock);
        var pipeline = repeatable ? RetryPipeline() : ResiliencePipeline.Empty;
        try
        {
            return await pipeline.ExecuteAsync(
                async token => await AttemptAsync(method, address, content, token).ConfigureAwait(false),
                deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (deadline.IsCancellationRequested)
        {
            string seconds = budget.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
            throw new FirebaseException(0, $"No answer within {seconds} s.", e);
        }
    }

    /// <summary>True for failures that another attempt may not meet: no answer, or the server busy or broken for a moment.</summary>
    internal static bool IsTransient(FirebaseException e) => e.ErrorCode is 0 or 408 or 429 or 500 or 502 or 503 or 504;

    private static ResiliencePipeline RetryPipeline()
    {
        if (Volatile.Read(ref _retry) is { } cached) return cached;
        var built = new ResiliencePipelineBuilder { TimeProvider = Clock }
            .AddRetry(new RetryStrategyOptions
            {
                ShouldHandle = new PredicateBuilder().Handle<FirebaseException>(IsTransient),
                MaxRetryAttempts = MaxRetries,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                Delay = _retryDelay,
                MaxDelay = TimeSpan.FromSeconds(2),
            })
            .Build();
        Volatile.Write(ref _retry, built);
        return built;
    }

    private static async Task<string> AttemptAsync(HttpMethod method, Uri address, Func<HttpContent>? content, CancellationToken token)
    {
        long started = Stopwatch.GetTimestamp();
        using var request = new HttpRequestMessage(method, address) { Content = content?.Invoke() };
        int status = 0;
        string? body = null, failure = null;
        try
        {
            using var response = await HttpTransport.Client.SendAsync(request, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            body = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new FirebaseException(status, ErrorMessage(status, body));
            return body;
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            status = 0;
            body = null;
            failure = e.Message;
            throw new FirebaseException(0, "Network error: " + e.Message, e);
        }
        finally
        {
            HttpTraceEvent.Report(method.Method, address, status, started, body, body is null ? failure ?? "No answer." : null);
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
