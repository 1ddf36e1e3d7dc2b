using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Juvani.Backend.Hosting;

/// <summary>
/// A key or secret that presented values are compared with, in time that does not depend on where
/// they differ or on the expected one's length: the hashes are compared. The expected hash is made
/// once, and a presented value is hashed without a copy on the heap, since every database request
/// with an ID token passes here first.
/// </summary>
internal sealed class SecretComparer(string expected)
{
    private const int StackBytes = 1024;

    private readonly byte[] _expectedHash = SHA256.HashData(Encoding.UTF8.GetBytes(expected));

    public bool Matches(string? presented)
    {
        if (presented is null) return false;
        int most = Encoding.UTF8.GetMaxByteCount(presented.Length);
        byte[]? rented = most > StackBytes ? ArrayPool<byte>.Shared.Rent(most) : null;
        try
        {
            Span<byte> bytes = rented ?? stackalloc byte[StackBytes];
            int length = Encoding.UTF8.GetBytes(presented, bytes);
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(bytes[..length], hash);
            return CryptographicOperations.FixedTimeEquals(hash, _expectedHash);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented, clearArray: true);
        }
    }
}
