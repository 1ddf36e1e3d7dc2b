using System.Security.Cryptography;
using System.Text;

namespace Juvani.Backend.Hosting;

/// <summary>Compares a presented key or secret with the expected one in time that does not depend on where they differ.</summary>
internal static class SecretComparer
{
    public static bool Matches(string? presented, string expected)
    {
        if (presented is null) return false;
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(presented)),
            SHA256.HashData(Encoding.UTF8.GetBytes(expected)));
    }
}
