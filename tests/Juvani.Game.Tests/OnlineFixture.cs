using Juvani.Backend;
using Juvani.Platform.Firebase;
using Juvani.Platform.Settings;

namespace Juvani.Game.Tests;

/// <summary>One embedded backend for a test class; <see cref="Connect"/> points the client at it after a test host resets the statics.</summary>
public sealed class OnlineFixture : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "juvani-online-" + Guid.NewGuid().ToString("N"));

    public EmbeddedBackend Server { get; private set; } = null!;

    public string Address => Server.Address.AbsoluteUri;

    public async Task InitializeAsync()
    {
        OpenEveryTable(_dir);
        Server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir });
    }

    /// <summary>
    /// Tests keep apart in fresh tables of their own, which the server's default rules (the game's island
    /// tables only) would refuse: a server over <paramref name="dataDir"/> opens every table to its rows' owners,
    /// ordered by "score" or, for a client set to another score member, "points".
    /// </summary>
    public static void OpenEveryTable(string dataDir)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "backend"));
        File.WriteAllText(Path.Combine(dataDir, "backend", "rules.json"), """
            {"rules": {"$table": {".read": true, ".indexOn": ["score", "points"], "$uid": {".write": "$uid === auth.uid"}}}}
            """);
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Configures the client and the settings record for the embedded server (use as a TestGame beforeLoad).</summary>
    public void Connect()
    {
        GameSettings.Current = GameSettings.Current with
        {
            Backend = "embedded",
            IdentityBaseUrl = Address,
            DatabaseUrl = Address + "db/",
            ApiKey = Server.ApiKey,
        };
        FirebaseApp.Configure(Address, Address + "db/", Server.ApiKey);
    }
}
