using System.Net;
using System.Text;
using Juvani.Platform.Logging;

namespace Juvani.Platform.Net;

/// <summary>
/// One answer the game received: the request's method and masked path and query, then the status
/// and body, or status 0 and the transport failure when no answer came.
/// </summary>
public sealed record HttpAnswer(string Method, string Path, int Status, string? Body, string? Failure);

/// <summary>
/// The answers of the platform's HTTP exchanges as the game receives them (a recording keeps them),
/// and a transport that serves recorded answers instead of a network (a replay plays them back).
/// </summary>
public static class HttpAnswers
{
    /// <summary>Raised for each answer when it is handed over to the game, in the order the game sees them.</summary>
    public static event Action<HttpAnswer>? Received;

    internal static void Report(HttpAnswer answer) => Received?.Invoke(answer);

    /// <summary>
    /// From now on, every exchange is answered from <paramref name="answers"/>: each request takes the
    /// first unused answer recorded for the same method and masked path and query. A request the
    /// recording has no answer for fails as a transport failure that says so.
    /// </summary>
    public static void ServeFrom(IEnumerable<HttpAnswer> answers) =>
        HttpTransport.Client = new HttpMessageInvoker(new RecordedHandler(answers));

    /// <summary>Goes back to the network.</summary>
    public static void UseNetwork() => HttpTransport.Client = HttpTransport.CreateDefault();

    private sealed class RecordedHandler : HttpMessageHandler
    {
        private readonly Dictionary<(string, string), Queue<HttpAnswer>> _answers = new();

        public RecordedHandler(IEnumerable<HttpAnswer> answers)
        {
            foreach (var answer in answers)
            {
                var key = (answer.Method, answer.Path);
                if (!_answers.TryGetValue(key, out var queue)) _answers[key] = queue = new Queue<HttpAnswer>();
                queue.Enqueue(answer);
            }
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string path = Log.Redact(request.RequestUri!.PathAndQuery);
            HttpAnswer? answer;
            lock (_answers)
                answer = _answers.TryGetValue((request.Method.Method, path), out var queue) && queue.Count > 0 ? queue.Dequeue() : null;
            if (answer is null)
                return Task.FromException<HttpResponseMessage>(new HttpRequestException($"The recording has no answer for {request.Method} {path}."));
            if (answer.Body is null)
                return Task.FromException<HttpResponseMessage>(new HttpRequestException(answer.Failure ?? "No answer."));
            return Task.FromResult(new HttpResponseMessage((HttpStatusCode)answer.Status)
            {
                Content = new StringContent(answer.Body, Encoding.UTF8, "application/json"),
                RequestMessage = request,
            });
        }
    }
}
