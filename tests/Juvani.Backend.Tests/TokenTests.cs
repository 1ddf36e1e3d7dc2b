/*
 * Sends database requests with good, expired, future, altered and foreign ID tokens and checks the
 * status, and in places the error text. Before each test InitializeAsync sets the shared server
 * clock to real time and signs up a new account, whose own score row most tests write through
 * WriteOwnScoreAsync. Time passes by moving the clock's offset, so a token ages without waiting,
 * and DisposeAsync resets it. Forged tokens are made by taking a real one apart at its dots and
 * changing one of its parts.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>ID tokens are checked on every database request that carries one: signature, expiry, issuer.</summary>
public abstract class TokenTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>, IAsyncLifetime
    where TStore : ITestStore
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private TestAccount _account = null!;

    public async Task InitializeAsync()
    {
        // Must come before the sign-up, since the token takes its times from this clock.
        fixture.Clock.Offset = TimeSpan.Zero;
        _account = await fixture.SignUpAsync($"{Guid.NewGuid():N}@example.com");
    }

    public Task DisposeAsync()
    {
        // The fixture outlives the test, so a shifted clock would otherwise reach the next one.
        fixture.Clock.Offset = TimeSpan.Zero;
        return Task.CompletedTask;
    }

    /// <summary>
    /// The request stays the same whatever token is passed, so a different answer comes from the
    /// token or the clock.
    /// </summary>
    private Task<Answer> WriteOwnScoreAsync(string? auth) =>
        fixture.DbAsync(HttpMethod.Put, $"scores/{_account.Uid}/score.json", "5", auth);

    [SkippableFact]
    public async Task A_fresh_token_writes_its_own_row()
    {
        Assert.Equal(HttpStatusCode.OK, (await WriteOwnScoreAsync(_account.IdToken)).Status);
    }

    [SkippableFact]
    public async Task A_token_within_the_clock_skew_still_works()
    {
        // Together with the 63 minutes in the next test, this places the end of acceptance between
        // 61 and 63 minutes after sign-up.
        fixture.Clock.Offset = TimeSpan.FromMinutes(61);
        Assert.Equal(HttpStatusCode.OK, (await WriteOwnScoreAsync(_account.IdToken)).Status);
    }

    [SkippableFact]
    public async Task An_expired_token_is_refused_even_for_public_reads_and_refresh_gives_a_working_one()
    {
        // Accepted first, so the refusal comes from the clock and not from a token never seen.
        Assert.Equal(HttpStatusCode.OK, (await WriteOwnScoreAsync(_account.IdToken)).Status);
        fixture.Clock.Offset = TimeSpan.FromMinutes(63);
        var write = await WriteOwnScoreAsync(_account.IdToken);
        Assert.Equal(HttpStatusCode.Unauthorized, write.Status);
        Assert.Equal("Auth token is expired", (string)write.Json!["error"]!);
        // The same read passes without a token on the next line, so a bad token is refused and not
        // treated as an absent one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.GetAsync("scores.json", _account.IdToken)).Status);
        Assert.Equal(HttpStatusCode.OK, (await fixture.GetAsync("scores.json")).Status);

        // The clock is still 63 minutes ahead, so the new token has to be dated by the shifted
        // clock to work below.
        using var response = await fixture.Http.PostAsync(fixture.Identity("v1/token"),
            new StringContent("grant_type=refresh_token&refresh_token=" + Uri.EscapeDataString(_account.RefreshToken),
                Encoding.UTF8, "application/x-www-form-urlencoded"));
        string fresh = (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["id_token"]!;
        Assert.Equal(HttpStatusCode.OK, (await WriteOwnScoreAsync(fresh)).Status);
    }

    [SkippableFact]
    public async Task A_token_from_the_future_is_refused()
    {
        // The account is created ten minutes ahead. Once the clock is back, its token carries an
        // issue time that has not come yet.
        fixture.Clock.Offset = TimeSpan.FromMinutes(10);
        var future = await fixture.SignUpAsync($"{Guid.NewGuid():N}@example.com");
        fixture.Clock.Offset = TimeSpan.Zero;
        var answer = await fixture.DbAsync(HttpMethod.Put, $"scores/{future.Uid}/score.json", "1", future.IdToken);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
    }

    /// <summary>
    /// The names are matched in the switch of the test below; "truncated" is handled by its default
    /// arm, so a misspelt name would silently run as that case.
    /// </summary>
    public static TheoryData<string> Forgeries => new() { "other-uid", "alg-none", "bad-signature", "truncated" };

    [SkippableTheory]
    [MemberData(nameof(Forgeries))]
    public async Task Tampered_tokens_are_refused_and_write_nothing(string forgery)
    {
        var victim = await fixture.SignUpAsync($"{Guid.NewGuid():N}@example.com");
        Assert.Equal(HttpStatusCode.OK, (await WriteOwnScoreAsync(_account.IdToken)).Status);
        // A signed token is header, payload and signature in base64url, joined by dots.
        var parts = _account.IdToken.Split('.');
        // The first two forgeries put the victim's uid in the payload, one keeping the old
        // signature and one claiming that none is needed. The third spoils the end of the
        // signature, and the last leaves the signature out.
        string forged = forgery switch
        {
            "other-uid" => parts[0] + "." + Swap(parts[1], _account.Uid, victim.Uid) + "." + parts[2],
            "alg-none" => Encode("""{"alg":"none","typ":"JWT"}""") + "." + Swap(parts[1], _account.Uid, victim.Uid) + ".",
            "bad-signature" => parts[0] + "." + parts[1] + "." + parts[2][..^4] + "AAAA",
            _ => parts[0] + "." + parts[1],
        };
        // Comparing the whole tree before and after shows that the refused request changed nothing
        // anywhere, not just in the victim's row.
        string before = await fixture.SnapshotAsync();
        var answer = await fixture.DbAsync(HttpMethod.Put, $"scores/{victim.Uid}/score.json", "99", forged);
        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.Equal("Could not parse auth token.", (string)answer.Json!["error"]!);
        Assert.Equal(before, await fixture.SnapshotAsync());
    }

    [SkippableFact]
    public async Task A_token_of_another_server_is_refused()
    {
        // Created by hand, so xUnit does not start or stop it; the test has to call both methods
        // itself. The stranger's token is genuine on that server.
        var other = new BackendFixture();
        await other.InitializeAsync();
        try
        {
            var stranger = await other.SignUpAsync("stranger@example.com");
            var answer = await fixture.DbAsync(HttpMethod.Put, $"scores/{stranger.Uid}.json", "1", stranger.IdToken);
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        }
        finally
        {
            await other.DisposeAsync();
        }
    }

    [SkippableFact]
    public async Task The_database_secret_passes_every_rule()
    {
        string secret = fixture.Backend.DatabaseSecret;
        Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, $"scores/{_account.Uid}/score.json", "7", secret)).Status);
        Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Patch, "admin.json", """{"x":1}""", secret)).Status);
        Assert.Equal(HttpStatusCode.OK, (await fixture.GetAsync(".json?shallow=true", secret)).Status);
        // One extra character makes the secret an invalid credential, which must be refused.
        Assert.Equal(HttpStatusCode.Unauthorized, (await fixture.GetAsync(".json?shallow=true", secret + "x")).Status);
    }

    private static string Swap(string payload, string from, string to) => Encode(Decode(payload).Replace(from, to));

    private static string Decode(string part)
    {
        string padded = part.Replace('-', '+').Replace('_', '/');
        // Restores the "=" padding that base64url leaves out. A length of 6 gets (4 - 2) % 4 = 2
        // signs; for a length of 8 the outer remainder turns 4 into 0.
        padded = padded.PadRight(padded.Length + (4 - padded.Length % 4) % 4, '=');
        return Encoding.UTF8.GetString(Convert.FromBase64String(padded));
    }

    /// <summary>
    /// The reverse of Decode: padding is removed and the two characters that are not URL-friendly
    /// are replaced.
    /// </summary>
    private static string Encode(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

public sealed class TokenTestsOnSqlite(BackendFixture<OnSqlite> fixture) : TokenTests<OnSqlite>(fixture);

public sealed class TokenTestsOnPostgres(BackendFixture<OnPostgres> fixture) : TokenTests<OnPostgres>(fixture);
