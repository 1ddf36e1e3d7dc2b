using System.Buffers;
using System.Text;

namespace Juvani.Backend.Hosting;

/// <summary>The server-sent events a database stream sends, framed once as the bytes on the wire.</summary>
internal static class StreamEvents
{
    public static readonly byte[] KeepAlive = Frame("keep-alive", "null"u8);

    public static readonly byte[] AuthRevoked = Frame("auth_revoked", "\"credential is no longer valid\""u8);

    public static readonly byte[] Cancel = Frame("cancel", "\"Permission denied\""u8);

    /// <summary>A <c>put</c> of <paramref name="json"/> at the stream's root.</summary>
    public static byte[] Put(ReadOnlySpan<byte> json)
    {
        var data = new ArrayBufferWriter<byte>(json.Length + 24);
        data.Write("{\"path\":\"/\",\"data\":"u8);
        data.Write(json);
        data.Write("}"u8);
        return Frame("put", data.WrittenSpan);
    }

    private static byte[] Frame(string name, ReadOnlySpan<byte> data)
    {
        var frame = new ArrayBufferWriter<byte>(data.Length + name.Length + 16);
        frame.Write(Encoding.ASCII.GetBytes("event: " + name + "\ndata: "));
        frame.Write(data);
        frame.Write("\n\n"u8);
        return frame.WrittenSpan.ToArray();
    }
}
