/*
 * Follows log lines from the game's remote logger to the file an embedded backend writes them to.
 * RemoteLogServer runs one backend for the test class and reads that file back by device. The
 * tests cover a server that is up from the start, one whose address becomes known only later, and
 * none at all. Delivery happens in the background, so they poll through UntilAnswered before
 * looking at results.
 */
using System.Text.Json;
using Juvani.Backend;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Settings;

namespace Juvani.Game.Tests.RemoteLog;

/// <summary>A game's server of its own, for reading back what the remote logger delivered.</summary>
public sealed class RemoteLogServer : IAsyncLifetime
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "juvani-remote-log-" + Guid.NewGuid().ToString("N"));

    public EmbeddedBackend Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = DataDir });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The texts the server has written for one device, oldest first.</summary>
    public List<string> Received(string device)
    {
        string file = Path.Combine(DataDir, "backend", "remote-log.jsonl");
        // No file means nothing has been received yet; the empty list lets callers simply poll
        // again.
        if (!File.Exists(file)) return new List<string>();
        // Sharing for writing is needed because the server may have the file open to append while
        // it is read here.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var texts = new List<string>();
        // Reading ends at the end of the file or at the first empty line.
        while (reader.ReadLine() is { Length: > 0 } line)
        {
            var entry = JsonDocument.Parse(line).RootElement;
            if (entry.GetProperty("deviceId").GetString() == device) texts.Add(entry.GetProperty("text").GetString()!);
        }
        return texts;
    }
}

/// <summary>The remote logger talking to the game's own server when no other address is set.</summary>
[Collection("Game")]
public class RemoteLogEndToEndTests : IClassFixture<RemoteLogServer>
{
    private readonly RemoteLogServer _server;

    public RemoteLogEndToEndTests(RemoteLogServer server) => _server = server;

    /// <summary>
    /// Sets the backend's addresses but none for the logger, which therefore has to fall back on
    /// the game's own server.
    /// </summary>
    private void Online() =>
        GameSettings.Current = GameSettings.Current with
        {
            Backend = "embedded",
            IdentityBaseUrl = _server.Server.Address.AbsoluteUri,
            DatabaseUrl = _server.Server.Address.AbsoluteUri + "db/",
            ApiKey = _server.Server.ApiKey,
        };

    [Fact]
    public void The_check_component_s_lines_reach_the_server_and_read_back_decoded()
    {
        using var game = new TestGame("Splash", beforeLoad: Online);
        string device = Juvani.Platform.Device.Device.deviceUniqueIdentifier;

        new GameObject("Check").AddComponent<ExampleScript>();
        // One frame lets the component log its lines, so they come before the one logged next.
        game.Frames(1);
        // Arabic letters, spaces and an ampersand would be garbled or cut short if the text were
        // not encoded on its way and decoded on arrival.
        Juvani.Platform.Logging.Log.Info("اللاعب سارة: 30 & more");

        // Waits for the line logged last; the component's three were logged before it and are
        // checked for order below.
        Assert.True(game.UntilAnswered(() => _server.Received(device).Contains("اللاعب سارة: 30 & more")));
        var texts = _server.Received(device);
        int first = texts.IndexOf("Test - Log");
        Assert.True(first >= 0);
        Assert.Equal("Warning: Test - Warning", texts[first + 1]);
        // Only the start is compared, because more text follows the line break.
        Assert.StartsWith("Error: Test - Error\n", texts[first + 2]);
        Assert.True(texts.IndexOf("اللاعب سارة: 30 & more") > first + 2);
        Assert.False(game.Logged("Remote Logger - Error: Google Script Url is empty"));
    }

    [Fact]
    public void Lines_wait_while_the_server_is_starting_and_go_once_it_listens()
    {
        // An embedded backend with empty addresses stands for a server that has not begun to
        // listen.
        using var game = new TestGame("Splash", beforeLoad: () =>
            GameSettings.Current = GameSettings.Current with { Backend = "embedded", IdentityBaseUrl = "", DatabaseUrl = "" });
        string device = Juvani.Platform.Device.Device.deviceUniqueIdentifier;
        RemoteLogger.Enable();
        Juvani.Platform.Logging.Log.Info("before the server");
        game.Seconds(1);
        // After a second of game time the line must still be queued, neither sent nor dropped.
        Assert.Contains("before the server", RemoteLogger.instance!.logs);

        // Both the settings and the Firebase client learn the address while the game is running;
        // the queued line must then go out without being logged again.
        Online();
        FirebaseApp.Configure(_server.Server.Address.AbsoluteUri, _server.Server.Address.AbsoluteUri + "db/", _server.Server.ApiKey);

        Assert.True(game.UntilAnswered(() => _server.Received(device).Contains("before the server")));
    }

    [Fact]
    public void With_no_server_and_no_address_the_logger_says_so_and_drops_its_lines()
    {
        using var game = new TestGame("Splash", beforeLoad: () =>
        {
            FirebaseApp.SetOffline();
            GameSettings.Current = GameSettings.Current with { Backend = "off" };
        });
        // Checked before Enable is called, so the message has to come from loading the scene.
        Assert.True(game.Logged("Remote Logger - Error: Google Script Url is empty"));
        RemoteLogger.Enable();
        Juvani.Platform.Logging.Log.Info("nowhere to go");
        // An empty queue shows that lines with no destination are discarded rather than piling up.
        Assert.True(game.UntilAnswered(() => RemoteLogger.instance!.logs.Count == 0));
        Assert.Equal("Splash", game.Scene);
    }
}
