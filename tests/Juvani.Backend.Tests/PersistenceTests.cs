using System.Net;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>What survives a restart, and that concurrent writers lose nothing that was acknowledged.</summary>
public abstract class PersistenceTests<TStore>(BackendFixture<TStore> fixture) : IClassFixture<BackendFixture<TStore>>
    where TStore : ITestStore
{
    [SkippableFact]
    public async Task Accounts_records_keys_and_tokens_survive_a_restart()
    {
        var account = await fixture.SignUpAsync("keeper@example.com");
        var record = """{"name":"keeper@example.com","score":41,"userName":"Keeper"}""";
        Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, $"islands/{account.Uid}.json", record, account.IdToken)).Status);
        string apiKey = fixture.Backend.ApiKey, secret = fixture.Backend.DatabaseSecret;

        await fixture.RestartAsync();

        Assert.Equal(apiKey, fixture.Backend.ApiKey);
        Assert.Equal(secret, fixture.Backend.DatabaseSecret);
        Assert.Equal(record, (await fixture.GetAsync($"islands/{account.Uid}.json")).Body);
        Assert.Equal(HttpStatusCode.OK, (await fixture.DbAsync(HttpMethod.Put, $"islands/{account.Uid}/score.json", "42", account.IdToken)).Status);
        var signIn = await fixture.PostIdentityAsync("v1/accounts:signInWithPassword", """{"email":"keeper@example.com","password":"123456"}""");
        Assert.Equal(account.Uid, (string)signIn.Json!["localId"]!);
    }

    [SkippableFact]
    public async Task Thirty_two_writers_on_shared_and_own_records_lose_nothing()
    {
        string secret = fixture.Backend.DatabaseSecret;
        const int Writers = 32, Rounds = 10;
        var answers = await Task.WhenAll(Enumerable.Range(0, Writers).Select(async writer =>
        {
            var statuses = new List<HttpStatusCode>();
            for (int round = 0; round < Rounds; round++)
            {
                // Children of one shared row (each writer its own child) and each writer's own row.
                statuses.Add((await fixture.DbAsync(HttpMethod.Patch, "crowd/shared.json", $"{{\"w{writer}\":{round}}}", secret)).Status);
                statuses.Add((await fixture.DbAsync(HttpMethod.Put, $"crowd/own{writer}/score.json", $"{round}", secret)).Status);
                statuses.Add((await fixture.DbAsync(HttpMethod.Post, "log.json", $"{{\"w\":{writer},\"r\":{round}}}", secret)).Status);
            }
            return statuses;
        }));
        Assert.All(answers.SelectMany(list => list), status => Assert.Equal(HttpStatusCode.OK, status));

        var crowd = (JsonObject)(await fixture.GetAsync("crowd.json")).Json!;
        var shared = (JsonObject)crowd["shared"]!;
        Assert.Equal(Writers, shared.Count);
        Assert.All(shared, pair => Assert.Equal(Rounds - 1, (int)pair.Value!));
        for (int writer = 0; writer < Writers; writer++) Assert.Equal(Rounds - 1, (int)crowd[$"own{writer}"]!["score"]!);
        var log = (JsonObject)(await fixture.GetAsync("log.json")).Json!;
        Assert.Equal(Writers * Rounds, log.Count);
    }
}

public sealed class PersistenceTestsOnSqlite(BackendFixture<OnSqlite> fixture) : PersistenceTests<OnSqlite>(fixture);

public sealed class PersistenceTestsOnPostgres(BackendFixture<OnPostgres> fixture) : PersistenceTests<OnPostgres>(fixture);
