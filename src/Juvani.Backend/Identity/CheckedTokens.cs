using System.Collections.Concurrent;

namespace Juvani.Backend.Identity;

/// <summary>
/// ID tokens whose signature, issuer and audience have passed, by their exact text, with the account
/// and the times they carry. A player sends the same token with every request for an hour, and
/// checking its signature again is most of such a request's work; the times are still checked
/// against the clock at every use.
/// </summary>
internal sealed class CheckedTokens
{
    /// <summary>Tokens kept at most; past it the set starts over.</summary>
    private const int MaxTokens = 4096;

    private readonly ConcurrentDictionary<string, CheckedToken> _tokens = new(StringComparer.Ordinal);

    /// <summary>Kept apart: the dictionary's own count locks all of it.</summary>
    private int _count;

    public bool TryGet(string token, out CheckedToken found) => _tokens.TryGetValue(token, out found!);

    public void Add(string token, CheckedToken checkedToken)
    {
        if (Interlocked.Increment(ref _count) > MaxTokens)
        {
            _tokens.Clear();
            Interlocked.Exchange(ref _count, 1);
        }
        _tokens[token] = checkedToken;
    }
}

/// <summary>What a token whose signature passed says: its account and the times it is valid between.</summary>
internal sealed record CheckedToken(string Uid, DateTime IssuedAt, DateTime ValidTo)
{
    /// <summary>The answer while the times hold, made once for every use of the token.</summary>
    public TokenCheck Valid { get; } = new(TokenStatus.Valid, Uid);
}
