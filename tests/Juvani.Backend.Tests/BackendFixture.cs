using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Juvani.Backend.Tests;

/// <summary>A clock that tests can move forward, to reach token expiry without waiting.</summary>
public sealed class MovableClock : TimeProvider
{
    public TimeSpan Offset { get; set; }

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Offset;
}

/// <summary>A signed-in account as the sign-up answer gave it.</summary>
public sealed record TestAccount(string Uid, string IdToken, string RefreshToken);

/// <summary>One answer: status and body text (empty when there is none).</summary>
public sealed record Answer(HttpStatusCode Status, string Body)
{
    public JsonNode? Json => Body.Length == 0 ? null : JsonNode.Parse(Body);
}

/// <summary>Which store a fixture's server runs on.</summary>
public interface ITestStore
{
    /// <summary>
    /// Makes the options of a fresh store: nothing for the embedded file in the data directory, a new
    /// database and the keys every instance shares for PostgreSQL. Null when the store is unavailable.
    /// </summary>
    static abstract Task<Action<BackendOptions>?> CreateAsync();

    /// <summary>Why <see cref="CreateAsync"/> gave nothing.</summary>
    static abstract string Unavailable { get; }
}

/// <summary>The embedded SQLite file in the server's data directory.</summary>
public sealed class OnSqlite : ITestStore
{
    public static Task<Action<BackendOptions>?> CreateAsync() => Task.FromResult<Action<BackendOptions>?>(_ => { });

    public static string Unavailable => "";
}

/// <summary>A fresh database of the run's PostgreSQL cluster, with shared keys given as options.</summary>
public sealed class OnPostgres : ITestStore
{
    public static async Task<Action<BackendOptions>?> CreateAsync()
    {
        var cluster = await PostgresCluster.GetAsync();
        if (cluster is null) return null;
        string database = await cluster.CreateDatabaseAsync();
        string secret = "secret-" + Guid.NewGuid().ToString("N");
        string signingKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        return options =>
        {
            options.DatabaseConnection = database;
            options.ApiKey = "shared-api-key";
            options.DatabaseSecret = secret;
            options.SigningKey = signingKey;
        };
    }

    public static string Unavailable => PostgresCluster.Unavailable;
}

/// <summary>A server on the store <typeparamref name="TStore"/>; its tests skip when that store is unavailable.</summary>
public class BackendFixture<TStore> : BackendFixture where TStore : ITestStore
{
    protected override Task<Action<BackendOptions>?> CreateStoreAsync() => TStore.CreateAsync();

    protected override string Unavailable => TStore.Unavailable;
}

/// <summary>
/// A real server on 127.0.0.1, port 0, over a fresh data directory (and, for a shared store, a
/// fresh database), shared by one test class; deleted with it.
/// </summary>
public class BackendFixture : BackendClient, IAsyncLifetime
{
    private EmbeddedBackend? _backend;
    private Action<BackendOptions>? _store;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "juvani-backend-" + Guid.NewGuid().ToString("N"));

    public MovableClock Clock { get; } = new();

    /// <summary>The running server; a test that reaches for it skips when its store is unavailable.</summary>
    public override EmbeddedBackend Backend
    {
        get
        {
            Skip.If(_store is null, Unavailable);
            return _backend!;
        }
    }

    public async Task InitializeAsync()
    {
        _store = await CreateStoreAsync();
        if (_store is null) return;
        await StartAsync();
        await SeedAsync();
    }

    /// <summary>What a class's tests expect in the database before they run.</summary>
    protected virtual Task SeedAsync() => Task.CompletedTask;

    /// <summary>The options of the fixture's store (the embedded file by default).</summary>
    protected virtual Task<Action<BackendOptions>?> CreateStoreAsync() => OnSqlite.CreateAsync();

    protected virtual string Unavailable => "";

    /// <summary>Options for a server on this fixture's store, over <paramref name="dataDir"/> (its own by default).</summary>
    public BackendOptions Options(string? dataDir = null)
    {
        Skip.If(_store is null, Unavailable);
        var options = new BackendOptions { DataDir = dataDir ?? DataDir, StreamKeepAlive = StreamKeepAlive };
        _store!(options);
        return options;
    }

    /// <summary>How long an open stream stays quiet before a keep-alive.</summary>
    protected virtual TimeSpan StreamKeepAlive => TimeSpan.FromSeconds(30);

    /// <summary>
    /// Rules to write into the data directory before the first start; the server's defaults when null.
    /// Protocol tests use tables and shapes of their own, so by default every table is open to its rows'
    /// owners; the game's closed defaults are tested on their own.
    /// </summary>
    protected virtual string? Rules => OpenTables;

    /// <summary>Puts <paramref name="rules"/> where a server over <paramref name="dataDir"/> reads them at its first start.</summary>
    public static void WriteRules(string dataDir, string rules)
    {
        string folder = Path.Combine(dataDir, "backend");
        // Owner-only, as the server makes the folder itself.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(folder, "rules.json"), rules);
    }

    /// <summary>Every table readable by anyone, a row writable with its owner's token, rows indexed by score.</summary>
    public const string OpenTables = """
        {
          "rules": {
            "$table": {
              ".read": true,
              ".indexOn": ["score"],
              "$uid": { ".write": "$uid === auth.uid" }
            }
          }
        }
        """;

    public async Task StartAsync()
    {
        if (Rules is { } rules) WriteRules(DataDir, rules);
        _backend = await EmbeddedBackend.StartAsync(Options(), Clock, CancellationToken.None);
    }

    /// <summary>Stops the server and starts a new one over the same data directory.</summary>
    public async Task RestartAsync()
    {
        await Backend.DisposeAsync();
        await StartAsync();
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_backend is not null) await _backend.DisposeAsync();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}

/// <summary>The requests tests send to a server: identity calls with its key, database calls with an optional auth.</summary>
public abstract class BackendClient
{
    public abstract EmbeddedBackend Backend { get; }

    public HttpClient Http { get; } = new();

    public string Identity(string path) => new Uri(Backend.Address, path.TrimStart('/') + "?key=" + Backend.ApiKey).ToString();

    public async Task<Answer> PostIdentityAsync(string path, string json, string? key = null)
    {
        var url = key is null ? Identity(path) : new Uri(Backend.Address, path.TrimStart('/') + key).ToString();
        using var response = await Http.PostAsync(url, new StringContent(json, Encoding.UTF8, "application/json"));
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<TestAccount> SignUpAsync(string? email = null, string password = "123456")
    {
        string body = email is null
            ? """{"returnSecureToken":true}"""
            : new JsonObject { ["email"] = email, ["password"] = password, ["returnSecureToken"] = true }.ToJsonString();
        var answer = await PostIdentityAsync("identitytoolkit/v3/relyingparty/signupNewUser", body);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var json = answer.Json!;
        return new TestAccount((string)json["localId"]!, (string)json["idToken"]!, (string)json["refreshToken"]!);
    }

    /// <summary>A database request; <paramref name="pathAndQuery"/> is what follows "db/", such as "t/u.json?print=pretty".</summary>
    public async Task<Answer> DbAsync(HttpMethod method, string pathAndQuery, string? body = null, string? auth = null)
    {
        string url = new Uri(Backend.Address, "db/").ToString() + pathAndQuery;
        if (auth is not null) url += (pathAndQuery.Contains('?') ? "&" : "?") + "auth=" + Uri.EscapeDataString(auth);
        using var request = new HttpRequestMessage(method, url);
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await Http.SendAsync(request);
        return new Answer(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<Answer> GetAsync(string pathAndQuery, string? auth = null) => DbAsync(HttpMethod.Get, pathAndQuery, null, auth);

    /// <summary>The whole tree as the secret's holder reads it.</summary>
    public async Task<string> SnapshotAsync() => (await GetAsync(".json", Backend.DatabaseSecret)).Body;

    /// <summary>Writes with the database secret and checks the write was accepted.</summary>
    public async Task AdminPutAsync(string path, string json)
    {
        var answer = await DbAsync(HttpMethod.Put, path + ".json", json, Backend.DatabaseSecret);
        Assert.Equal(HttpStatusCode.OK, answer.Status);
    }

    /// <summary>Writes and returns the answer.</summary>
    public Task<Answer> PutAsync(string path, string json, string? auth) => DbAsync(HttpMethod.Put, path + ".json", json, auth);
}

/// <summary>A client of a server a test started itself.</summary>
public sealed class ServerClient(EmbeddedBackend server) : BackendClient, IDisposable
{
    public override EmbeddedBackend Backend => server;

    public void Dispose() => Http.Dispose();
}
