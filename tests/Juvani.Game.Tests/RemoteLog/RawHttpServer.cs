using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Juvani.Game.Tests.RemoteLog;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that records each request line exactly as sent (no decoding) and
/// answers 200, or, when <see cref="HangUp"/> is set, closes the connection without an answer.
/// </summary>
public sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<string> _targets = new();
    private readonly CancellationTokenSource _stop = new();

    public RawHttpServer()
    {
        _listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public bool HangUp { get; set; }

    /// <summary>The server's root address, ending with "/".</summary>
    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>The request targets (path and query) received so far, in order.</summary>
    public IReadOnlyList<string> Targets
    {
        get
        {
            lock (_targets) return _targets.ToList();
        }
    }

    /// <summary>The p0, p1, ... values of a request target, still encoded, in order.</summary>
    public static List<string> Entries(string target) =>
        target[(target.IndexOf('?') + 1)..].Split('&').Where(p => p.StartsWith('p')).Select(p => p[(p.IndexOf('=') + 1)..]).ToList();

    /// <summary>The names of the parameters of a request target, in order.</summary>
    public static List<string> Names(string target) =>
        target[(target.IndexOf('?') + 1)..].Split('&').Select(p => p[..p.IndexOf('=')]).ToList();

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException) { return; }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII);
                string? requestLine = await reader.ReadLineAsync();
                if (requestLine is null) return;
                while (await reader.ReadLineAsync() is { Length: > 0 }) { }
                if (HangUp) return;
                lock (_targets) _targets.Add(requestLine.Split(' ')[1]);
                var answer = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                await stream.WriteAsync(answer);
            }
            catch (IOException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
