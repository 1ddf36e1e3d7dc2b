/*
 * Answers the four account requests by checking the input, consulting the account store and
 * building the JSON reply. Any refusal is thrown as an IdentityError, and the order of the checks
 * decides which message a request with several faults receives. Sign-up and sign-in both end by
 * opening a session, which stores a refresh token's hash and adds the tokens to the reply. Look-up
 * starts from an ID token and refresh from a refresh token; both then load the account, so a token
 * whose account is gone is refused.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Juvani.Backend.Storage;
using Microsoft.AspNetCore.Identity;

namespace Juvani.Backend.Identity;

/// <summary>
/// Sign-up, password sign-in, account look-up and token refresh with the identity service's
/// checks, in its order, and its answers.
/// </summary>
internal sealed class IdentityService(IAccountStore accounts, TokenService tokens, TimeProvider time)
{
    private const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    /// <summary>
    /// 28 draws from 62 characters give about 166 bits, so two accounts getting the same uid is not
    /// a practical concern.
    /// </summary>
    private const int UidLength = 28;

    private readonly PasswordHasher<AccountRecord> _hasher = new();

    /// <summary>
    /// Whole seconds as a decimal string, with any fraction cut off: a lifetime of one hour gives
    /// "3600".
    /// </summary>
    private string ExpiresIn => ((long)tokens.Lifetime.TotalSeconds).ToString(CultureInfo.InvariantCulture);

    /// <summary>Creates an e-mail account, or an anonymous one when neither e-mail nor password is given.</summary>
    /// <exception cref="IdentityError">A check failed; nothing was stored.</exception>
    public async Task<JsonObject> SignUpAsync(JsonElement request)
    {
        string? email = StringMember(request, "email");
        string? password = StringMember(request, "password");
        string displayName = StringMember(request, "displayName") ?? "";
        bool hasPassword = !string.IsNullOrEmpty(password);
        // An empty password counts as absent, but an empty e-mail does not. So a lone
        // "password":"" creates an anonymous account, while "email":"" without a password goes on
        // to MISSING_PASSWORD.
        if (email is null && !hasPassword) return await CreateAsync(null, null, displayName).ConfigureAwait(false);

        if (email is null) throw new IdentityError("MISSING_EMAIL");
        if (!hasPassword) throw new IdentityError("MISSING_PASSWORD");
        if (!CredentialRules.IsValidEmail(email)) throw new IdentityError("INVALID_EMAIL");
        string normalized = CredentialRules.NormalizeEmail(email);
        // Looked up before the password's strength is judged, so a taken address with a short
        // password answers EMAIL_EXISTS, not WEAK_PASSWORD.
        if (await accounts.FindByEmailAsync(normalized).ConfigureAwait(false) is not null) throw new IdentityError("EMAIL_EXISTS");
        if (!CredentialRules.IsStrongEnough(password!)) throw new IdentityError(CredentialRules.WeakPassword);
        return await CreateAsync(normalized, password, displayName).ConfigureAwait(false);
    }

    /// <summary>
    /// Expects checked input: an e-mail already normalized, or null together with the password for
    /// an anonymous account.
    /// </summary>
    private async Task<JsonObject> CreateAsync(string? email, string? password, string displayName)
    {
        long now = NowMs();
        // The record is first made without a hash because the hasher takes the account as an
        // argument; the hash is then added on a copy.
        var account = new AccountRecord(NewUid(), email, displayName, null, now, now, null);
        if (password is not null)
        {
            account = account with { PasswordHash = _hasher.HashPassword(account, password), PasswordUpdatedAtMs = now };
        }
        // The e-mail check above is advisory; the unique column decides between racing sign-ups.
        if (!await accounts.TryCreateAsync(account).ConfigureAwait(false)) throw new IdentityError("EMAIL_EXISTS");

        // Reached only once the account is stored, so a sign-up that loses the race leaves no
        // refresh token behind.
        var answer = new JsonObject { ["kind"] = "identitytoolkit#SignupNewUserResponse" };
        await AddSessionAsync(answer, account).ConfigureAwait(false);
        return answer;
    }

    /// <summary>Signs in with e-mail and password.</summary>
    /// <exception cref="IdentityError">A check failed.</exception>
    public async Task<JsonObject> SignInAsync(JsonElement request)
    {
        string? email = StringMember(request, "email");
        string? password = StringMember(request, "password");
        if (email is null) throw new IdentityError("MISSING_EMAIL");
        if (!CredentialRules.IsValidEmail(email)) throw new IdentityError("INVALID_EMAIL");
        // Comes after the e-mail's form, unlike in sign-up: a malformed address without a password
        // gives INVALID_EMAIL here and MISSING_PASSWORD there.
        if (string.IsNullOrEmpty(password)) throw new IdentityError("MISSING_PASSWORD");

        var account = await accounts.FindByEmailAsync(CredentialRules.NormalizeEmail(email)).ConfigureAwait(false) ?? throw new IdentityError("EMAIL_NOT_FOUND");
        // The hasher throws on a null hash, so an account without a password is turned into an
        // ordinary failed sign-in first.
        var outcome = account.PasswordHash is null
            ? PasswordVerificationResult.Failed
            : _hasher.VerifyHashedPassword(account, account.PasswordHash, password);
        if (outcome == PasswordVerificationResult.Failed) throw new IdentityError("INVALID_PASSWORD");

        long now = NowMs();
        // The hasher asks for a rehash when the password matches but its hash was made with older
        // settings. Only at sign-in is the plain password at hand to make a new one; otherwise
        // null is passed on.
        string? rehash = outcome == PasswordVerificationResult.SuccessRehashNeeded ? _hasher.HashPassword(account, password) : null;
        await accounts.RecordSignInAsync(account.Uid, now, rehash).ConfigureAwait(false);

        var answer = new JsonObject { ["kind"] = "identitytoolkit#VerifyPasswordResponse", ["registered"] = true };
        await AddSessionAsync(answer, account with { LastLoginAtMs = now }).ConfigureAwait(false);
        return answer;
    }

    /// <summary>The account an ID token names.</summary>
    /// <exception cref="IdentityError">The token is missing, invalid or names no account.</exception>
    public async Task<JsonObject> LookupAsync(JsonElement request)
    {
        string? idToken = StringMember(request, "idToken");
        if (string.IsNullOrEmpty(idToken)) throw new IdentityError("MISSING_ID_TOKEN");
        var check = await tokens.CheckAsync(idToken).ConfigureAwait(false);
        // Expired and invalid tokens get the same answer here, although the check tells them
        // apart.
        if (check.Status != TokenStatus.Valid) throw new IdentityError("INVALID_ID_TOKEN");
        // The token check does not consult the account store, so a token can still be valid when
        // its account no longer exists.
        var account = await accounts.FindByUidAsync(check.Uid!).ConfigureAwait(false) ?? throw new IdentityError("USER_NOT_FOUND");

        var user = new JsonObject { ["localId"] = account.Uid };
        var providers = new JsonArray();
        if (account.Email is not null)
        {
            user["email"] = account.Email;
            user["emailVerified"] = false;
            // The cast selects the overload that takes a node; without it the generic Add would be
            // chosen. Anonymous accounts skip this block and answer with an empty provider list.
            providers.Add((JsonNode)new JsonObject
            {
                ["providerId"] = "password",
                ["email"] = account.Email,
                ["federatedId"] = account.Email,
                ["rawId"] = account.Email,
                ["displayName"] = account.DisplayName,
            });
        }
        if (account.DisplayName.Length > 0) user["displayName"] = account.DisplayName;
        user["providerUserInfo"] = providers;
        if (account.PasswordUpdatedAtMs is long updated) user["passwordUpdatedAt"] = updated;
        // Seconds here, by integer division (1999 ms gives "1"), whereas the two times below stay
        // in milliseconds. All three are strings, while passwordUpdatedAt is a number.
        user["validSince"] = (account.CreatedAtMs / 1000).ToString(CultureInfo.InvariantCulture);
        user["lastLoginAt"] = account.LastLoginAtMs.ToString(CultureInfo.InvariantCulture);
        user["createdAt"] = account.CreatedAtMs.ToString(CultureInfo.InvariantCulture);
        return new JsonObject { ["kind"] = "identitytoolkit#GetAccountInfoResponse", ["users"] = new JsonArray(user) };
    }

    /// <summary>A new ID token for the holder of a refresh token.</summary>
    /// <exception cref="IdentityError">The grant is missing or not a valid refresh token.</exception>
    public async Task<JsonObject> RefreshAsync(string? grantType, string? refreshToken)
    {
        if (string.IsNullOrEmpty(grantType)) throw new IdentityError("MISSING_GRANT_TYPE");
        if (grantType != "refresh_token") throw new IdentityError("INVALID_GRANT_TYPE");
        if (string.IsNullOrEmpty(refreshToken)) throw new IdentityError("MISSING_REFRESH_TOKEN");
        // The store knows only hashes, so the presented token is hashed the same way as when it
        // was issued and looked up by the result.
        string uid = await accounts.FindRefreshTokenOwnerAsync(TokenService.HashRefreshToken(refreshToken)).ConfigureAwait(false)
            ?? throw new IdentityError("INVALID_REFRESH_TOKEN");
        var account = await accounts.FindByUidAsync(uid).ConfigureAwait(false) ?? throw new IdentityError("USER_NOT_FOUND");
        string idToken = tokens.CreateIdToken(account);
        // The one new ID token appears under two names, and the caller gets back the refresh token
        // it sent; this method neither replaces it nor stores anything.
        return new JsonObject
        {
            ["access_token"] = idToken,
            ["expires_in"] = ExpiresIn,
            ["token_type"] = "Bearer",
            ["refresh_token"] = refreshToken,
            ["id_token"] = idToken,
            ["user_id"] = account.Uid,
            ["project_id"] = tokens.ProjectId,
        };
    }

    /// <summary>
    /// Adds the session's members to the given answer in place. The account must already be stored,
    /// since the refresh token is recorded under its uid.
    /// </summary>
    private async Task AddSessionAsync(JsonObject answer, AccountRecord account)
    {
        var (refreshToken, hash) = TokenService.CreateRefreshToken();
        // Stored before the answer is filled, so a failing store throws before any token is handed
        // out.
        await accounts.StoreRefreshTokenAsync(hash, account.Uid, NowMs()).ConfigureAwait(false);
        answer["localId"] = account.Uid;
        if (account.Email is not null)
        {
            answer["email"] = account.Email;
            answer["displayName"] = account.DisplayName;
        }
        answer["idToken"] = tokens.CreateIdToken(account);
        answer["refreshToken"] = refreshToken;
        answer["expiresIn"] = ExpiresIn;
    }

    /// <summary>A string member of the request; absent or null reads as null, another type is refused.</summary>
    private static string? StringMember(JsonElement request, string name)
    {
        // The request must be a JSON object, as TryGetProperty throws on any other kind. Where a
        // name occurs twice, the last one counts.
        if (!request.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw IdentityError.InvalidPayload();
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            // Half of a surrogate pair cannot be text.
            throw IdentityError.InvalidPayload();
        }
    }

    private long NowMs() => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// Drawn from the cryptographic generator, which picks evenly among the characters, so a uid
    /// cannot be predicted from earlier ones.
    /// </summary>
    private static string NewUid() => new(RandomNumberGenerator.GetItems<char>(UidAlphabet, UidLength));
}
