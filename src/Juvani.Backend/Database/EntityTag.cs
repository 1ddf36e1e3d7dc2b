using System.Security.Cryptography;

namespace Juvani.Backend.Database;

/// <summary>
/// The entity tag of a value for conditional writes: a hash of its compact JSON, and the fixed
/// tag <c>null_etag</c> where there is no value, as the database answers.
/// </summary>
internal static class EntityTag
{
    public const string Null = "null_etag";

    private static readonly byte[] NullJson = "null"u8.ToArray();

    public static string Of(ReadOnlySpan<byte> compactJson) =>
        compactJson.SequenceEqual(NullJson) ? Null : Convert.ToBase64String(SHA256.HashData(compactJson));
}
