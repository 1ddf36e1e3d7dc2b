using Juvani.Backend.Database;
using Juvani.Backend.Identity;

namespace Juvani.Backend.Hosting;

/// <summary>Turns a request's <c>auth</c> value into the caller it acts for: the secret's holder, an account, or nobody.</summary>
internal sealed class CallerResolver(TokenService tokens, string databaseSecret)
{
    private readonly SecretComparer _secret = new(databaseSecret);

    /// <exception cref="DatabaseError">The value is neither the secret nor a valid, unexpired ID token.</exception>
    public ValueTask<Caller> ResolveAsync(string? auth)
    {
        if (string.IsNullOrEmpty(auth)) return ValueTask.FromResult(Caller.Anonymous);
        // A player's token, sent with every request, is known at once without hashing it for the
        // secret's comparison; that lookup's time depends on the tokens, never on the secret.
        if (tokens.TryCheckRemembered(auth, out var remembered)) return ValueTask.FromResult(CallerOf(remembered));
        if (_secret.Matches(auth)) return ValueTask.FromResult(Caller.Admin);
        var check = tokens.CheckAsync(auth);
        return check.IsCompletedSuccessfully ? ValueTask.FromResult(CallerOf(check.Result)) : CallerOfAsync(check);
    }

    private static async ValueTask<Caller> CallerOfAsync(ValueTask<TokenCheck> check) => CallerOf(await check.ConfigureAwait(false));

    private static Caller CallerOf(TokenCheck check) =>
        check.Status switch
        {
            TokenStatus.Valid => Caller.Account(check.Uid!),
            TokenStatus.Expired => throw new DatabaseError(StatusCodes.Status401Unauthorized, "Auth token is expired"),
            _ => throw new DatabaseError(StatusCodes.Status401Unauthorized, "Could not parse auth token."),
        };
}
