using System.Buffers;

namespace Juvani.Backend.Hosting;

/// <summary>
/// Reads request bodies up to a size limit, so an oversized body is refused before it is parsed.
/// The rest of an oversized body is read and dropped (up to <see cref="DrainCeiling"/>) so the
/// client, still sending, receives the refusal instead of a reset connection.
/// </summary>
internal static class RequestBody
{
    /// <summary>Most bytes a request may send at all; Kestrel cuts the connection beyond this.</summary>
    public const long DrainCeiling = 64 * 1024 * 1024;

    /// <summary>The whole body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    /// <exception cref="ClientFault">The body's framing is broken, it ended early or it stopped arriving.</exception>
    public static async Task<ReadOnlyMemory<byte>?> ReadAsync(HttpRequest request, long limit, CancellationToken cancellation)
    {
        if (request.ContentLength > DrainCeiling) return null;
        var buffer = new ArrayBufferWriter<byte>((int)Math.Min(request.ContentLength ?? 4096, limit) + 1);
        try
        {
            while (true)
            {
                var memory = buffer.GetMemory(4096);
                int read = await request.Body.ReadAsync(memory, cancellation).ConfigureAwait(false);
                if (read == 0) return buffer.WrittenMemory;
                buffer.Advance(read);
                if (buffer.WrittenCount > limit)
                {
                    await DrainAsync(request.Body, cancellation).ConfigureAwait(false);
                    return null;
                }
            }
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        catch (BadHttpRequestException ex)
        {
            throw ClientFault.From(ex);
        }
        catch (IOException) when (!cancellation.IsCancellationRequested)
        {
            // Kestrel reports some framing faults (a chunk size that overflows) as plain I/O errors.
            throw new ClientFault(StatusCodes.Status400BadRequest, ClientFault.Malformed);
        }
    }

    private static async Task DrainAsync(Stream body, CancellationToken cancellation)
    {
        var scratch = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            while (await body.ReadAsync(scratch, cancellation).ConfigureAwait(false) > 0)
            {
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }
}
