using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Hosting;

/// <summary>Writes JSON answers with the content type the hosted services use.</summary>
internal static class JsonResponse
{
    public const string ContentType = "application/json; charset=utf-8";

    public static async Task WriteAsync(HttpResponse response, int status, ReadOnlyMemory<byte> body)
    {
        response.StatusCode = status;
        response.ContentType = ContentType;
        response.ContentLength = body.Length;
        // Straight into the connection's pipe, not through the stream over it.
        await response.BodyWriter.WriteAsync(body).ConfigureAwait(false);
    }

    public static Task WriteAsync(HttpResponse response, int status, JsonNode body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, Options)) body.WriteTo(writer);
        return WriteAsync(response, status, buffer.WrittenMemory);
    }

    // Answers are JSON documents, never embedded in HTML, so quotes and non-Latin text stay readable.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
