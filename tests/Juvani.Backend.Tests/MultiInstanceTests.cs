/*
 * Runs three server processes over one PostgreSQL database and checks that a write or sign-in made
 * through one is honoured by the others. The class fixture creates the database and one key file,
 * starts the servers and is shared by the tests, which pick a server by index 0 to 2 on each
 * request. Since the tests share that database too, each keeps to tables of its own. Without a
 * PostgreSQL cluster no server starts, and the first request a test sends skips it.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Juvani.Backend.Hosting;

namespace Juvani.Backend.Tests;

/// <summary>Three standalone servers on one PostgreSQL database, sharing one key file made by the server's command.</summary>
public sealed class ThreeInstances : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("juvani-three-").FullName;
    private readonly List<ServerProcess> _servers = [];

    public IReadOnlyList<Uri> Addresses => _servers.Select(server => server.Address).ToList();

    public string ApiKey { get; private set; } = "";

    public string Secret { get; private set; } = "";

    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };

    public async Task InitializeAsync()
    {
        var cluster = await PostgresCluster.GetAsync();
        // Leaves the server list empty, which is what the request method checks in order to skip.
        if (cluster is null) return;
        string database = await cluster.CreateDatabaseAsync();
        string keyFile = Path.Combine(_folder, "shared-keys.json");
        // The command must succeed before the next step, because the file it writes is read here
        // for the test's own keys and then handed to each server.
        Assert.Equal(0, await StandaloneCommand.Create().Parse(["--new-key-file", keyFile]).InvokeAsync());
        var keys = BackendKeys.ReadShared(keyFile);
        (ApiKey, Secret) = (keys.ApiKey, keys.DatabaseSecret);
        // Rules go in before the start because a server reads them from its data directory at its
        // first start; the folder names must match those given as DataDir below.
        for (int i = 0; i < 3; i++) BackendFixture.WriteRules(Path.Combine(_folder, "instance" + i), BackendFixture.OpenTables);
        // The query is lazy, so nothing starts until WhenAll enumerates it; the three servers then
        // come up concurrently on the still fresh database.
        var starts = Enumerable.Range(0, 3).Select(i => ServerProcess.StartAsync(new BackendOptions
        {
            DataDir = Path.Combine(_folder, "instance" + i),
            DatabaseConnection = database,
            KeyFile = keyFile,
        }));
        // WhenAll keeps the order of its inputs, so index i in the list is the server whose data
        // is in "instance" + i.
        _servers.AddRange(await Task.WhenAll(starts));
    }

    /// <summary>A request to one instance; <paramref name="path"/> is below its root, such as "db/t.json?x=1".</summary>
    public async Task<Answer> SendAsync(int instance, HttpMethod method, string path, string? body = null, string? auth = null)
    {
        // Comes before the indexing below, which would throw on an empty list and fail the test
        // instead of skipping it.
        Skip.If(_servers.Count == 0, PostgresCluster.Unavailable);
        string url = new Uri(_servers[instance].Address, path).ToString();
        // A path that already has a query, such as "db/t.json?x=1", gets "&auth="; one without
        // gets "?auth=".
        if (auth is not null) url += (path.Contains('?') ? "&" : "?") + "auth=" + Uri.EscapeDataString(auth);
        using var request = new HttpRequestMessage(method, url);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task DisposeAsync()
    {
        // Servers go first, since their data directories lie inside the folder deleted last.
        foreach (var server in _servers) server.Dispose();
        Http.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>Any number of instances serve one game: each sees the others' writes, and none is lost between them.</summary>
public sealed class MultiInstanceTests(ThreeInstances servers) : IClassFixture<ThreeInstances>
{
    /// <summary>
    /// The order key is a JSON string, so its quotes are sent percent-encoded as %22.
    /// </summary>
    private const string Leaderboard = "orderBy=%22score%22&limitToLast=10";

    private async Task<JsonNode> IdentityAsync(int instance, string path, string json)
    {
        var answer = await servers.SendAsync(instance, HttpMethod.Post, path + "?key=" + servers.ApiKey, json);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return answer.Json!;
    }

    [SkippableFact]
    public async Task A_player_signs_up_on_one_instance_scores_through_another_and_ranks_on_the_third()
    {
        string email = $"{Guid.NewGuid():N}@example.com";
        var created = await IdentityAsync(0, "v1/accounts:signUp", $$"""{"email":"{{email}}","password":"123456","returnSecureToken":true}""");
        string uid = (string)created["localId"]!;
        var signedIn = await IdentityAsync(1, "v1/accounts:signInWithPassword", $$"""{"email":"{{email}}","password":"123456"}""");
        Assert.Equal(uid, (string)signedIn["localId"]!);

        string record = $$"""{"name":"{{email}}","score":0,"userName":"Multi"}""";
        // The token came from instance 0 and is used on instance 1; the next write takes instance
        // 1's token to instance 2. The open rules accept a write only if the token's uid equals
        // the row's key, so both servers must read the other's token correctly.
        Assert.Equal(HttpStatusCode.OK, (await servers.SendAsync(1, HttpMethod.Put, $"db/Slicing/{uid}.json", record, (string)created["idToken"]!)).Status);
        Assert.Equal(HttpStatusCode.OK, (await servers.SendAsync(2, HttpMethod.Put, $"db/Slicing/{uid}/score.json", "123456789", (string)signedIn["idToken"]!)).Status);

        for (int instance = 0; instance < 3; instance++)
        {
            var own = (await servers.SendAsync(instance, HttpMethod.Get, $"db/Slicing/{uid}.json")).Json!;
            Assert.Equal(123456789, (int)own["score"]!);
        }
        var board = (JsonObject)(await servers.SendAsync(2, HttpMethod.Get, "db/Slicing.json?" + Leaderboard)).Json!;
        // Rows come in ascending score order, so the last property is the top player.
        Assert.Equal(uid, board.Last().Key);
        var refreshed = await servers.SendAsync(2, HttpMethod.Post, "v1/token?key=" + servers.ApiKey,
            new JsonObject { ["grant_type"] = "refresh_token", ["refresh_token"] = (string)created["refreshToken"]! }.ToJsonString());
        Assert.Equal(uid, (string)refreshed.Json!["user_id"]!);
    }

    [SkippableFact]
    public async Task Thirty_two_writers_spread_over_three_instances_lose_nothing()
    {
        // Makes 32 × 10 × 3 = 960 writes. A writer awaits each one before the next, so its final
        // value must be that of round 9, even though consecutive rounds go through different
        // instances.
        const int Writers = 32, Rounds = 10;
        var statuses = await Task.WhenAll(Enumerable.Range(0, Writers).Select(async writer =>
        {
            var answers = new List<HttpStatusCode>();
            for (int round = 0; round < Rounds; round++)
            {
                // Each round through the next instance: children of one shared row, the writer's own row, new children of one table.
                int instance = (writer + round) % 3;
                answers.Add((await servers.SendAsync(instance, HttpMethod.Patch, "db/crowd/shared.json", $"{{\"w{writer}\":{round}}}", servers.Secret)).Status);
                answers.Add((await servers.SendAsync(instance, HttpMethod.Put, $"db/crowd/own{writer}/score.json", $"{round}", servers.Secret)).Status);
                answers.Add((await servers.SendAsync(instance, HttpMethod.Post, "db/log.json", $"{{\"w\":{writer},\"r\":{round}}}", servers.Secret)).Status);
            }
            return answers;
        }));
        Assert.All(statuses.SelectMany(list => list), status => Assert.Equal(HttpStatusCode.OK, status));

        for (int instance = 0; instance < 3; instance++)
        {
            var crowd = (JsonObject)(await servers.SendAsync(instance, HttpMethod.Get, "db/crowd.json", auth: servers.Secret)).Json!;
            var shared = (JsonObject)crowd["shared"]!;
            // Both sides are sorted as strings by the same comparer, so "w10" coming before "w2"
            // does no harm.
            Assert.Equal(Enumerable.Range(0, Writers).Select(w => $"w{w}").Order(), shared.Select(pair => pair.Key).Order());
            Assert.All(shared, pair => Assert.Equal(Rounds - 1, (int)pair.Value!));
            for (int writer = 0; writer < Writers; writer++) Assert.Equal(Rounds - 1, (int)crowd[$"own{writer}"]!["score"]!);
            var log = (JsonObject)(await servers.SendAsync(instance, HttpMethod.Get, "db/log.json", auth: servers.Secret)).Json!;
            var entries = log.Select(pair => ((int)pair.Value!["w"]!, (int)pair.Value!["r"]!)).Order().ToList();
            // Tuples sort by writer, then round, the order the nested ranges produce. A lost entry
            // among the 320 would shorten the list and a doubled one would lengthen it.
            Assert.Equal(Enumerable.Range(0, Writers).SelectMany(w => Enumerable.Range(0, Rounds).Select(r => (w, r))), entries);
        }
    }

    [SkippableFact]
    public async Task A_leaderboard_cached_on_one_instance_follows_a_write_through_another()
    {
        await servers.SendAsync(0, HttpMethod.Put, "db/FlyingMascot.json", """{"a":{"score":1},"b":{"score":2}}""", servers.Secret);
        var before = (JsonObject)(await servers.SendAsync(2, HttpMethod.Get, "db/FlyingMascot.json?" + Leaderboard)).Json!;
        Assert.Equal("b", before.Last().Key);
        // Reads the same query again before the write, so that an answer instance 2 has cached is
        // in use when the data changes.
        Assert.Equal(before.ToJsonString(), (await servers.SendAsync(2, HttpMethod.Get, "db/FlyingMascot.json?" + Leaderboard)).Json!.ToJsonString());

        // Raises a from 1 to 3, past b's 2, so the last key must change from "b" to "a".
        await servers.SendAsync(1, HttpMethod.Put, "db/FlyingMascot/a/score.json", "3", servers.Secret);

        // The other instance hears of the write a moment after its commit; its next answers must follow.
        string top = "b";
        // The deadline is checked only between requests; when it passes, the loop ends and the
        // assertion below decides the result.
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (top != "a" && !patience.IsCancellationRequested)
        {
            top = ((JsonObject)(await servers.SendAsync(2, HttpMethod.Get, "db/FlyingMascot.json?" + Leaderboard)).Json!).Last().Key;
        }
        Assert.Equal("a", top);
    }
}
