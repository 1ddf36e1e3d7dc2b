using System.Text;
using System.Threading.Channels;
using Juvani.Platform.Logging;
using Juvani.Platform.Net;

namespace Juvani.Platform.Analytics;

/// <summary>
/// Delivers event lines in order on a background task: appended to <c>analytics.jsonl</c> in the data
/// directory, or posted one by one to the endpoint when one is configured. A failure is logged once
/// and the event is dropped; the game never waits on it.
/// </summary>
internal sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string _file;
    private readonly Uri? _endpoint;
    private readonly Task _delivery;
    private bool _reported;

    public AnalyticsSink(string dataDir, string endpoint)
    {
        _file = Path.Combine(dataDir, FileName);
        if (endpoint.Length > 0)
        {
            if (Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https") _endpoint = uri;
            else Log.Warning($"The analytics address \"{Log.Redact(endpoint)}\" is not an http address; events go to {_file}.");
        }
        _delivery = Task.Run(DeliverAsync);
    }

    public void Enqueue(string line) => _lines.Writer.TryWrite(line);

    /// <summary>Delivers what is queued, then stops; waits at most <paramref name="limit"/>.</summary>
    public void Close(TimeSpan limit)
    {
        _lines.Writer.TryComplete();
        _delivery.Wait(limit);
    }

    private async Task DeliverAsync()
    {
        await foreach (string line in _lines.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            try
            {
                if (_endpoint is null) await AppendAsync(line).ConfigureAwait(false);
                else await PostAsync(line).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or OperationCanceledException)
            {
                if (!_reported) Log.Warning($"Analytics events could not be delivered: {e.Message}");
                _reported = true;
            }
        }
    }

    private async Task AppendAsync(string line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_file)!);
        await File.AppendAllTextAsync(_file, line + "\n").ConfigureAwait(false);
    }

    private async Task PostAsync(string line)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint)
        {
            Content = new StringContent(line, Encoding.UTF8, "application/json"),
        };
        using var response = await HttpTransport.Client.SendAsync(request, timeout.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new HttpRequestException($"the analytics service answered {(int)response.StatusCode}");
    }
}
