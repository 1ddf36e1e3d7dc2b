using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Juvani.Backend.Tests.Hardening;

/// <summary>
/// A server for attack tests: a fresh data directory, a movable clock, every log entry captured, and a way
/// to send raw bytes on a socket (framing the HTTP client would never produce).
/// </summary>
public sealed class HardeningServer : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "juvani-hardening-" + Guid.NewGuid().ToString("N"));

    public MovableClock Clock { get; } = new();

    public CapturedLog Log { get; } = new();

    public EmbeddedBackend Backend { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public string DataDir => _dir;

    public async Task InitializeAsync() =>
        Backend = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir, LoggerFactory = Log }, Clock, CancellationToken.None);

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Backend.DisposeAsync();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    public string Url(string pathAndQuery) => new Uri(Backend.Address, pathAndQuery).ToString();

    /// <summary>The tree as the secret's holder reads it.</summary>
    public Task<string> SnapshotAsync() => Http.GetStringAsync(Url("db/.json?auth=" + Uri.EscapeDataString(Backend.DatabaseSecret)));

    /// <summary>
    /// Sends <paramref name="head"/> (request line and headers, without the blank line) and <paramref name="body"/>
    /// on a fresh connection; with <paramref name="endSending"/> the sending half is closed afterwards (the
    /// server takes that as a hang-up and may not answer).
    /// Returns the status of the answer, or 0 when the server closed without one.
    /// </summary>
    public async Task<(int Status, string Text)> RawAsync(string head, byte[] body, bool endSending = false)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(Backend.Address.Host, Backend.Address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"));
        await stream.WriteAsync(body);
        if (endSending) client.Client.Shutdown(SocketShutdown.Send);
        var answer = new MemoryStream();
        try
        {
            await stream.CopyToAsync(answer);
        }
        catch (IOException)
        {
            // A reset after the answer still leaves the answer read.
        }
        string text = Encoding.UTF8.GetString(answer.ToArray());
        var parts = text.Split(' ', 3);
        return (parts.Length > 1 && int.TryParse(parts[1], out int status) ? status : 0, text);
    }
}

/// <summary>Every entry the server logs, with its level and whether it carried an exception.</summary>
public sealed class CapturedLog : ILoggerFactory, ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Category, string Message, Exception? Error)> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log.Entries.Enqueue((logLevel, category, formatter(state, exception), exception));
    }
}
