namespace Juvani.Platform.Net;

/// <summary>
/// The one HTTP client of the platform's requests, shared so connections are reused. Tests put a
/// fake handler in its place.
/// </summary>
internal static class HttpTransport
{
    private static HttpMessageInvoker _client = CreateDefault();

    public static HttpMessageInvoker Client
    {
        get => Volatile.Read(ref _client);
        set => Volatile.Write(ref _client, value);
    }

    public static HttpMessageInvoker CreateDefault() =>
        new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
}
