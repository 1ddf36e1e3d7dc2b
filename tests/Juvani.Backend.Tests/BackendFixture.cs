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

/// <summary>
/// A real server on 127.0.0.1, port 0, over a fresh data directory, shared by one test class;
/// deleted with it.
/// </summary>
public class BackendFixture : IAsyncLifetime
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "juvani-backend-" + Guid.NewGuid().ToString("N"));

    public MovableClock Clock { get; } = new();

    public EmbeddedBackend Backend { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    public virtual async Task InitializeAsync() => await StartAsync();

    /// <summary>Rules to write into the data directory before the first start; the server's defaults when null.</summary>
    protected virtual string? Rules => null;

    public async Task StartAsync()
    {
        if (Rules is { } rules)
        {
            Directory.CreateDirectory(Path.Combine(DataDir, "backend"));
            await File.WriteAllTextAsync(Path.Combine(DataDir, "backend", "rules.json"), rules);
        }
        Backend = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = DataDir }, Clock, CancellationToken.None);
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
        await Backend.DisposeAsync();
        Directory.Delete(DataDir, recursive: true);
    }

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
}
