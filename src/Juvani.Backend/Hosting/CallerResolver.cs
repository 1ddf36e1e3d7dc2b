using Juvani.Backend.Database;
using Juvani.Backend.Identity;

namespace Juvani.Backend.Hosting;

/// <summary>Turns a request's <c>auth</c> value into the caller it acts for: the secret's holder, an account, or nobody.</summary>
internal sealed class CallerResolver(TokenService tokens, string databaseSecret)
{
    /// <exception cref="DatabaseError">The value is neither the secret nor a valid, unexpired ID token.</exception>
    public async Task<Caller> ResolveAsync(string? auth)
    {
        if (string.IsNullOrEmpty(auth)) return Caller.Anonymous;
        if (SecretComparer.Matches(auth, databaseSecret)) return Caller.Admin;
        var check = await tokens.CheckAsync(auth).ConfigureAwait(false);
        return check.Status switch
        {
            TokenStatus.Valid => Caller.Account(check.Uid!),
            TokenStatus.Expired => throw new DatabaseError(StatusCodes.Status401Unauthorized, "Auth token is expired"),
            _ => throw new DatabaseError(StatusCodes.Status401Unauthorized, "Could not parse auth token."),
        };
    }
}
