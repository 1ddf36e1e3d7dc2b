/*
 * Runs the game against a server that the tests stop, restart or replace with a socket that never
 * replies, and checks that bests kept meanwhile reach the right player later. Hub opens the
 * connected scene, SignIn gets a player, and UntilRecordsWritten waits out the initial zero
 * records; only then does a test stop the server or set online scores, as a late zero could spoil
 * either. Port and directory outlive the server object, so RestartServer brings back the same
 * accounts at the same address. OnlineScore and SetOnlineScore talk to the server directly and not
 * through the client under test.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Juvani.Backend;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.Settings;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Online;

/// <summary>
/// Play with a server that goes away and comes back, or never answers: bounded waits, and bests kept in
/// the outbox until the server takes them.
/// </summary>
[Collection("Game")]
public sealed class OfflineFirstTests : IAsyncLifetime
{
    private readonly string _serverDir = Path.Combine(Path.GetTempPath(), "juvani-offline-" + Guid.NewGuid().ToString("N"));
    private EmbeddedBackend? _server;
    private int _port;

    public async Task InitializeAsync()
    {
        _server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _serverDir });
        _port = _server.Address.Port;
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        // A file still in use, or a directory already gone, should not fail a test that has
        // passed.
        try { Directory.Delete(_serverDir, recursive: true); }
        catch (IOException) { }
    }

    private string Address => $"http://127.0.0.1:{_port}/";

    private void StopServer()
    {
        _server!.DisposeAsync().AsTask().GetAwaiter().GetResult();
        // Cleared so that DisposeAsync does not stop the same server a second time.
        _server = null;
    }

    // The same port as before, so the game's client finds the server where it left it.
    private void RestartServer() =>
        _server = EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _serverDir, Urls = Address.TrimEnd('/') }).GetAwaiter().GetResult();

    /// <summary>
    /// Takes the key from the running server, so a hub cannot be opened between StopServer and
    /// RestartServer.
    /// </summary>
    private void Connect()
    {
        GameSettings.Current = GameSettings.Current with { IdentityBaseUrl = Address, DatabaseUrl = Address + "db/", ApiKey = _server!.ApiKey };
        FirebaseApp.Configure(Address, Address + "db/", _server.ApiKey);
    }

    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@example.com";

    /// <summary>
    /// The caller's action runs after Connect, so it sees the final settings, and before the scene
    /// loads, so the service finds whatever it prepared.
    /// </summary>
    private TestGame Hub(Action? beforeLoad = null)
    {
        var game = new TestGame("Splash", beforeLoad: () =>
        {
            Connect();
            beforeLoad?.Invoke();
        });
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        return game;
    }

    private static FireBaseManager1 SignIn(TestGame game, string email)
    {
        var service = FireBaseManager1.Instance!;
        // When the same address signs in again, the old user would satisfy the wait below at once;
        // clearing it makes the wait depend on the new login.
        service.fireBaseSettings.currentUser = null;
        // Name and password are fixed, so a second call with the same address opens the same
        // account.
        service.Login(email, "Huda", "123456");
        Assert.True(game.UntilAnswered(() => service.fireBaseSettings.currentUser?.Email == email));
        return service;
    }

    // Read straight from the server, on this thread, so the test stays on the frame thread that owns the game.
    private int OnlineScore(string table, string uid)
    {
        using var client = new HttpClient();
        var value = JsonDocument.Parse(client.GetStringAsync($"{Address}db/{table}/{uid}/score.json").GetAwaiter().GetResult()).RootElement;
        // -1 stands for a score that is not there, so waiting for 0 really waits for the record to
        // be written.
        return value.ValueKind == JsonValueKind.Number ? value.GetInt32() : -1;
    }

    /// <summary>
    /// Writes only the score and leaves the rest of the record alone. It uses the database secret,
    /// so the service and its outbox do not notice the change.
    /// </summary>
    private void SetOnlineScore(string table, string uid, int score)
    {
        using var client = new HttpClient();
        var answer = client.PutAsync($"{Address}db/{table}/{uid}/score.json?auth={_server!.DatabaseSecret}", new StringContent(score.ToString(System.Globalization.CultureInfo.InvariantCulture))).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    // A new player's records go to every table one after another; wait for the last before stopping the server.
    private bool UntilRecordsWritten(TestGame game, string uid) =>
        game.UntilAnswered(() => new[] { "CatchTheOranges", "Slicing", "FlyingMascot", "FeedMascot" }.All(t => OnlineScore(t, uid) == 0));

    /// <summary>
    /// Nothing in the tests asks for a resend, so this waits for the service to try again by
    /// itself, and allows more time for that.
    /// </summary>
    private static bool UntilSettled(TestGame game, FireBaseManager1 service) =>
        game.UntilAnswered(() => !service.HasPendingBests, wallSeconds: 30);

    [Fact]
    public void A_best_set_while_the_server_is_down_is_marked_and_reaches_the_server_after_a_restart()
    {
        using var game = Hub();
        var service = SignIn(game, NewEmail());
        string uid = service.fireBaseSettings.currentUser!.UserId;
        Assert.True(UntilRecordsWritten(game, uid));
        StopServer();

        service.UpdateFirebaseDatabase(0, 7);
        // The log line shows that the write was tried and failed, and is not merely queued.
        Assert.True(game.UntilAnswered(() => game.LogLines.Any(l => l.Message.StartsWith("A database write failed"))));
        Assert.True(service.HasPendingBests);
        game.Host.LoadScene("CatchTheOrangesMain");
        game.Frames(2);
        Assert.True(game.Get("PendingBests").transform.Find("Mark")!.gameObject.activeInHierarchy);

        RestartServer();
        Assert.True(UntilSettled(game, service));
        Assert.Equal(7, OnlineScore("CatchTheOranges", uid));
        // The mark follows the outbox on a frame, so one has to run before it is checked.
        game.Frames(1);
        Assert.False(game.Get("PendingBests").transform.Find("Mark")!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_best_kept_offline_survives_a_relaunch_and_is_sent_when_its_player_signs_in_again()
    {
        string email = NewEmail(), outbox;
        string uid;
        // The first game is disposed at the end of this block, before the second one starts;
        // address, uid and outbox text are declared outside to carry over.
        using (var first = Hub())
        {
            var service = SignIn(first, email);
            uid = service.fireBaseSettings.currentUser!.UserId;
            Assert.True(UntilRecordsWritten(first, uid));
            StopServer();
            service.UpdateFirebaseDatabase(3, 12);
            Assert.True(first.UntilAnswered(() => first.LogLines.Any(l => l.Message.StartsWith("A database write failed"))));
            // Copies the file's text while the first game's data directory is still in use; the
            // second game gets it written into its own directory before the scene loads.
            outbox = File.ReadAllText(Path.Combine(first.DataDir, BestScoreOutbox.FileName));
        }
        // Has to come before the second Hub, which needs a running server to connect to.
        RestartServer();

        using var second = Hub(() => File.WriteAllText(Path.Combine(GameSettings.Current.DataDir, BestScoreOutbox.FileName), outbox));
        var again = SignIn(second, email);

        Assert.True(UntilSettled(second, again));
        Assert.Equal(12, OnlineScore("FeedMascot", uid));
    }

    [Fact]
    public void A_lower_waiting_best_never_lowers_the_online_one_and_a_higher_one_wins_the_menu_read()
    {
        using var game = Hub();
        var service = SignIn(game, NewEmail());
        string uid = service.fireBaseSettings.currentUser!.UserId;
        Assert.True(UntilRecordsWritten(game, uid));
        // The two tables cover both directions: 20 online against a waiting 9, and 3 online
        // against a waiting 8.
        SetOnlineScore("FlyingMascot", uid, 20);
        SetOnlineScore("CatchTheOranges", uid, 3);
        // Put straight into the outbox, past UpdateFirebaseDatabase, so the read below starts
        // while both bests are still waiting.
        service.Outbox.Keep(uid, "FlyingMascot", 9);
        service.Outbox.Keep(uid, "CatchTheOranges", 8);

        FireBaseManager1.User? read = null;
        FireBaseManager1.OnFirebaseGrantUserData += r => read = r;
        service.GetUserData(0);
        Assert.True(game.UntilAnswered(() => read is not null));
        // The larger of the online 3 and the waiting 8 is delivered.
        Assert.Equal(8, read!.score);

        // The waiting 9 is settled as well: it leaves the outbox because 20 already covers it, and
        // the online score stays.
        Assert.True(UntilSettled(game, service));
        Assert.Equal(20, OnlineScore("FlyingMascot", uid));
        Assert.Equal(8, OnlineScore("CatchTheOranges", uid));
    }

    [Fact]
    public void A_best_sent_while_its_read_is_on_the_way_still_wins_that_read()
    {
        using var game = Hub();
        var service = SignIn(game, NewEmail());
        string uid = service.fireBaseSettings.currentUser!.UserId;
        Assert.True(UntilRecordsWritten(game, uid));
        SetOnlineScore("CatchTheOranges", uid, 3);
        service.Outbox.Keep(uid, "CatchTheOranges", 8);

        FireBaseManager1.User? read = null;
        FireBaseManager1.OnFirebaseGrantUserData += r => read = r;
        // Started while 8 is still in the outbox, so the service can still see the waiting best at
        // this point.
        service.GetUserData(0);
        // The waiting best is taken by the server, and leaves the outbox, before the read's older answer is handled.
        service.Outbox.Settle(uid, "CatchTheOranges", 8);
        Assert.True(game.UntilAnswered(() => read is not null));

        // Settle sends nothing, so the server's answer can still be 3. The result must then come
        // from the best that was waiting when the read began, and not from a look at the outbox
        // afterwards.
        Assert.Equal(8, read!.score);
    }

    [Fact]
    public void Two_players_on_one_machine_never_get_each_others_bests()
    {
        using var game = Hub();
        string first = NewEmail(), second = NewEmail();
        var service = SignIn(game, first);
        string firstId = service.fireBaseSettings.currentUser!.UserId;
        // Kept under the first player's id and left unsent at sign-out.
        service.Outbox.Keep(firstId, "Slicing", 40);
        service.SignOut();

        SignIn(game, second);
        string secondId = service.fireBaseSettings.currentUser!.UserId;
        Assert.True(UntilRecordsWritten(game, secondId));
        // Leaves time for retries to run; a best sent under the wrong account would appear as 40
        // in the second player's table.
        game.Seconds(10);
        Assert.Equal(0, OnlineScore("Slicing", secondId));
        Assert.Equal(40, service.Outbox.Pending(firstId, "Slicing"));
        // The outbox still holds 40 for the first player, so this property covers the signed-in
        // player alone.
        Assert.False(service.HasPendingBests);

        SignIn(game, first);
        // The first player's return is enough to send the best that was left behind.
        Assert.True(UntilSettled(game, service));
        Assert.Equal(40, OnlineScore("Slicing", firstId));
        Assert.Equal(0, OnlineScore("Slicing", secondId));
    }

    [Fact]
    public void Sign_in_against_a_server_that_never_answers_shows_the_failure_within_its_budget()
    {
        // Port 0 lets the system choose a free one. Connections are accepted but never answered,
        // so the client runs into its time limit and is not refused at once.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        // Keeps the accepted connections open; a closed one would end the request early and hide
        // the timeout.
        var held = new List<TcpClient>();
        var accepting = Task.Run(async () =>
        {
            // The loop has no exit of its own. Stopping the listener makes the pending accept
            // throw, and the filter takes that as the normal end.
            try { while (true) held.Add(await silent.AcceptTcpClientAsync()); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
        });
        string address = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";

        using var game = new TestGame("Splash", beforeLoad: () =>
        {
            FirebaseApp.Configure(address, address + "db/", "key");
            // Half a second for each budget keeps the test short and accounts for the 0.5 s in the
            // message checked below.
            FirebaseApp.SetBudgets(RequestBudgets.FromMilliseconds(500, 500, 500));
            Prefs.SetString("JuvaniMiniGamesLanguage", "English");
        });
        game.Frames(2);
        game.Click("PlayButton");
        game.Get("UserNameInput").GetComponent<InputField>()!.text = "Ali";
        game.Get("EmailInput").GetComponent<InputField>()!.text = "ali@example.com";
        game.Click("SignInButton");

        // Find may return null while the panel does not exist yet, and comparing with true counts
        // that as not shown.
        Assert.True(game.UntilAnswered(() => game.Find("FailureMessagePanel")?.activeInHierarchy == true));
        Assert.True(game.Find("PlayOfflineButton")?.activeInHierarchy);
        Assert.Contains(game.LogLines, l => l.Message.Contains("No answer within 0.5 s."));

        // Stop comes first to end the accept loop, and the loop is waited for before the list is
        // walked, because it adds to that list from another task.
        silent.Stop();
        accepting.GetAwaiter().GetResult();
        foreach (var c in held) c.Dispose();
    }
}
