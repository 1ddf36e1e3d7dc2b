namespace Juvani.Backend.Identity;

/// <summary>One issued refresh token, by the hash it is stored under.</summary>
internal sealed record RefreshTokenRecord(byte[] TokenHash, string Uid, long CreatedAtMs);
