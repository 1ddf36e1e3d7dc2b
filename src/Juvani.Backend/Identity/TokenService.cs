using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Juvani.Backend.Identity;

/// <summary>
/// Issues and checks ID tokens: HS256 JWTs signed with the server's own key, naming the account
/// (<c>sub</c>, <c>user_id</c>) for the project (<c>aud</c>), valid for <see cref="Lifetime"/>.
/// </summary>
internal sealed class TokenService
{
    /// <summary>How far the clocks of a token's issuer and checker may disagree.</summary>
    public static readonly TimeSpan ClockSkew = TimeSpan.FromMinutes(2);

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly SigningCredentials _credentials;
    private readonly TokenValidationParameters _validation;
    private readonly TimeProvider _time;
    private readonly CheckedTokens _checked = new();

    public TokenService(byte[] signingKey, string projectId, TimeSpan lifetime, TimeProvider time)
    {
        var key = new SymmetricSecurityKey(signingKey);
        _credentials = new SigningCredentials(key, SecurityAlgorithms.HmacSha256);
        _time = time;
        Lifetime = lifetime;
        ProjectId = projectId;
        Issuer = "urn:juvani:backend:" + projectId;
        _validation = new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = projectId,
            IssuerSigningKey = key,
            ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
            // Lifetime is checked against the server's own clock below.
            ValidateLifetime = false,
            RequireExpirationTime = true,
            RequireSignedTokens = true,
        };
    }

    public TimeSpan Lifetime { get; }

    public string ProjectId { get; }

    public string Issuer { get; }

    /// <summary>A fresh ID token for <paramref name="account"/>.</summary>
    public string CreateIdToken(AccountRecord account)
    {
        var now = _time.GetUtcNow();
        var identities = new Dictionary<string, object>();
        if (account.Email is not null) identities["email"] = new[] { account.Email };
        var claims = new Dictionary<string, object>
        {
            ["auth_time"] = now.ToUnixTimeSeconds(),
            ["user_id"] = account.Uid,
            ["sub"] = account.Uid,
            ["email_verified"] = false,
            ["firebase"] = new Dictionary<string, object>
            {
                ["identities"] = identities,
                ["sign_in_provider"] = account.Provider,
            },
        };
        if (account.Email is not null) claims["email"] = account.Email;
        if (account.DisplayName.Length > 0) claims["name"] = account.DisplayName;
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = ProjectId,
            IssuedAt = now.UtcDateTime,
            Expires = (now + Lifetime).UtcDateTime,
            Claims = claims,
            SigningCredentials = _credentials,
        });
    }

    /// <summary>Checks signature, issuer, audience, issue time and expiry of an ID token.</summary>
    /// <remarks>A token already checked answers at once, without an allocation: a player sends it with every request.</remarks>
    public ValueTask<TokenCheck> CheckAsync(string token) =>
        TryCheckRemembered(token, out var check) ? ValueTask.FromResult(check) : CheckFirstAsync(token);

    /// <summary>The check of a token whose signature passed before, by the clock now; false for a token not seen (or no longer kept).</summary>
    public bool TryCheckRemembered(string token, out TokenCheck check)
    {
        bool known = _checked.TryGet(token, out var found);
        check = known ? AtThisTime(found) : TokenCheck.Invalid;
        return known;
    }

    private async ValueTask<TokenCheck> CheckFirstAsync(string token)
    {
        if (await CheckSignedAsync(token).ConfigureAwait(false) is not { } signed) return TokenCheck.Invalid;
        _checked.Add(token, signed);
        return AtThisTime(signed);
    }

    /// <summary>What a token whose signature passed is worth by the clock now.</summary>
    private TokenCheck AtThisTime(CheckedToken found)
    {
        var now = _time.GetUtcNow().UtcDateTime;
        if (found.IssuedAt > now + ClockSkew) return TokenCheck.Invalid;
        if (found.ValidTo + ClockSkew <= now) return TokenCheck.Expired;
        return found.Valid;
    }

    /// <summary>What a token says once its signature, issuer and audience pass, else null.</summary>
    private async Task<CheckedToken?> CheckSignedAsync(string token)
    {
        if (token.Length == 0 || !_handler.CanReadToken(token)) return null;
        var result = await _handler.ValidateTokenAsync(token, _validation).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt) return null;
        if (!jwt.TryGetPayloadValue<string>("sub", out var uid) || string.IsNullOrEmpty(uid)) return null;
        if (!jwt.TryGetPayloadValue<long>("iat", out _)) return null;
        return new CheckedToken(uid, jwt.IssuedAt, jwt.ValidTo);
    }

    /// <summary>A new opaque refresh token and the hash under which it is stored.</summary>
    public static (string Token, byte[] Hash) CreateRefreshToken()
    {
        string token = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        return (token, HashRefreshToken(token));
    }

    /// <summary>The stored form of a refresh token; the token itself is never stored.</summary>
    public static byte[] HashRefreshToken(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));
}

/// <summary>The outcome of checking an ID token.</summary>
internal enum TokenStatus
{
    Invalid,
    Expired,
    Valid,
}

/// <summary>An ID token's status and, when valid, the account it names.</summary>
internal sealed record TokenCheck(TokenStatus Status, string? Uid)
{
    public static readonly TokenCheck Invalid = new(TokenStatus.Invalid, null);

    public static readonly TokenCheck Expired = new(TokenStatus.Expired, null);
}
