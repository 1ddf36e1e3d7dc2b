/*
 * Checks how launch options, environment variables and settings.json combine into a backend and
 * the three service addresses. Each row of Combinations is fed to SettingsResolver through those
 * sources, and the resolved settings are compared with the row's expectations. A second test
 * follows a resolved project id on into the REST client's settings and the remote log address.
 * Files go into a temporary directory owned by the test instance, so rows do not see each other's
 * settings.
 */
using System.Collections;
using Juvani.Desktop.Cli;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Tests;

/// <summary>Which backend a run talks to and the identity, token service and database addresses its clients get.</summary>
[Collection("Engine statics")]
public sealed class ServiceAddressesTests : IDisposable
{
    private const string Identity = "https://www.googleapis.com";
    private const string Token = "https://securetoken.googleapis.com";
    /// <summary>
    /// Derived from the project id; an explicit DatabaseUrl replaces it.
    /// </summary>
    private const string ProjectDb = "https://juvani-demo.firebaseio.com/";
    /// <summary>
    /// Without a project id, this identity address plus a database address is enough for the hosted
    /// backend, and it then also serves as the token service unless one is given. Either address
    /// alone resolves to off.
    /// </summary>
    private const string Emulator = "http://127.0.0.1:9099";
    /// <summary>
    /// An explicit token service wins in the hosted rows and in the row that names a server as
    /// backend.
    /// </summary>
    private const string Refresher = "http://127.0.0.1:9098";
    private const string OwnDb = "https://db.example/";
    /// <summary>
    /// A server given as the backend option stays unchanged in Backend, while the addresses built
    /// from it gain a trailing slash, and the database address adds "db/" unless DatabaseUrl is
    /// set.
    /// </summary>
    private const string Server = "http://10.0.0.5:9000/";

    private readonly TempDir _dir = new();

    /// <summary>
    /// Given: backend option, ProjectId, IdentityBaseUrl, TokenServiceUrl, DatabaseUrl ("" = not set).
    /// Expected: backend, identity base, token service, database address.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string, string, string, string> Combinations => new()
    {
        { "", "", "", "", "", "embedded", "", "", "" },
        { "", "juvani-demo", "", "", "", "hosted", Identity, Token, ProjectDb },
        { "", "juvani-demo", Emulator, "", "", "hosted", Emulator, Token, ProjectDb },
        { "", "juvani-demo", "", Refresher, "", "hosted", Identity, Refresher, ProjectDb },
        { "", "juvani-demo", "", "", OwnDb, "hosted", Identity, Token, OwnDb },
        { "", "juvani-demo", Emulator, Refresher, OwnDb, "hosted", Emulator, Refresher, OwnDb },
        { "", "", Emulator, "", OwnDb, "hosted", Emulator, Emulator, OwnDb },
        { "", "", Emulator, Refresher, OwnDb, "hosted", Emulator, Refresher, OwnDb },
        { "", "", "", "", OwnDb, "off", "", "", "" },
        { "", "", Emulator, "", "", "off", "", "", "" },
        { "", "", "", Refresher, "", "off", "", "", "" },
        { "hosted", "juvani-demo", "", "", "", "hosted", Identity, Token, ProjectDb },
        { "hosted", "", "", "", "", "off", "", "", "" },
        { "embedded", "juvani-demo", "", "", OwnDb, "embedded", "", "", "" },
        { "off", "juvani-demo", "", "", "", "off", "", "", "" },
        { "off", "", "", "", "", "off", "", "", "" },
        { "http://10.0.0.5:9000", "", "", "", "", "http://10.0.0.5:9000", Server, Server, Server + "db/" },
        { "http://10.0.0.5:9000", "", "", "", OwnDb, "http://10.0.0.5:9000", Server, Server, OwnDb },
        { "http://10.0.0.5:9000", "juvani-demo", "", Refresher, "", "http://10.0.0.5:9000", Server, Refresher, Server + "db/" },
        // Values that cannot be used as given are dropped, never put into an address.
        { "", "evil.example/x?", "", "", "", "off", "", "", "" },
        { "", "Juvani", "", "", "", "off", "", "", "" },
        { "", "juvani-demo", "ftp://files.example", "", "", "hosted", Identity, Token, ProjectDb },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Hosted_settings_choose_the_backend_and_explicit_addresses_win_over_the_project_id(
        string backend, string projectId, string identity, string token, string database,
        string expectedBackend, string expectedIdentity, string expectedToken, string expectedDatabase)
    {
        // A table of the test's own stands in for the process environment, so variables on the
        // developer's machine cannot alter the outcome.
        var env = new Hashtable
        {
            ["JUVANI_API_KEY"] = "key-1",
            ["JUVANI_PROJECT_ID"] = projectId,
            ["JUVANI_IDENTITY_BASE_URL"] = identity,
            ["JUVANI_TOKEN_SERVICE_URL"] = token,
        };
        // The database address goes through the file while the others go through the environment,
        // so a row can exercise two layers at once. With no address, no file is written.
        if (database.Length > 0) File.WriteAllText(_dir.File("settings.json"), $$"""{"DatabaseUrl": "{{database}}"}""");
        // Null means the option was not given, leaving the choice to the other settings: embedded
        // when nothing is set, hosted when the addresses suffice, off when they are incomplete.
        var options = new LaunchOptions { DataDir = _dir.Path, Backend = backend.Length > 0 ? backend : null };

        var s = SettingsResolver.Resolve(options, env, out _);

        Assert.Equal(expectedBackend, s.Backend);
        Assert.Equal(expectedIdentity, s.IdentityBaseUrl);
        Assert.Equal(expectedToken, s.TokenServiceUrl);
        Assert.Equal(expectedDatabase, s.DatabaseUrl);
        // The key is kept whichever backend was chosen, off and embedded included.
        Assert.Equal("key-1", s.ApiKey);
    }

    [Fact]
    public void The_project_id_reaches_the_rest_client_settings_and_the_hosted_project_gets_no_remote_log_of_ours()
    {
        var env = new Hashtable { ["JUVANI_PROJECT_ID"] = "juvani-demo", ["JUVANI_API_KEY"] = "key-1" };
        var s = SettingsResolver.Resolve(new LaunchOptions { DataDir = _dir.Path }, env, out _);
        var service = new FireBaseManager1.FireBaseSettings();

        // Copies the resolved settings into the object the REST client uses, where the same values
        // carry other names.
        service.CopyFrom(s);

        Assert.Equal(("juvani-demo", "key-1", ProjectDb), (service.projectID, service.webAPIKey, service.firebaseEditorDatabaseUrl));
        // With no explicit log address, a hosted project resolves to an empty one.
        Assert.Equal("", RemoteLogAddress.Resolve("", s));
        Assert.Equal(BackendChoice.Hosted, s.Backend);
    }

    public void Dispose() => _dir.Dispose();
}
