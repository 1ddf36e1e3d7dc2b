/*
 * Exercises account creation, score writes, single reads and the sorted read against one server
 * that the class fixture shares between the tests. Each test opens its own hub scene and waits in
 * Service until the database reference exists; accounts get random addresses, so records do not
 * collide on the shared server. The service works in the background, so results are polled with
 * UntilAnswered instead of being read straight after a call. What the event handlers fill is
 * guarded by a lock or Volatile, so the tests do not depend on the thread that raises the event.
 */
using System.Text.Json;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Online;

/// <summary>The account service against the real embedded backend, through the hub scene.</summary>
[Collection("Game")]
public class AccountServiceTests : IClassFixture<OnlineFixture>
{
    private readonly OnlineFixture _online;

    public AccountServiceTests(OnlineFixture online) => _online = online;

    /// <summary>
    /// Connect runs before the scene loads, so the service starts out with the fixture's server as
    /// its target.
    /// </summary>
    private TestGame Hub() => new("Splash", beforeLoad: _online.Connect);

    /// <summary>
    /// A new Guid makes the address one the shared server has not seen, so Login ends up creating
    /// an account.
    /// </summary>
    private static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..10] + "@example.com";

    /// <summary>
    /// The instance can exist before its database reference does, and the tests need both, so the
    /// wait covers the two together.
    /// </summary>
    private static FireBaseManager1 Service(TestGame game)
    {
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null, 5));
        return FireBaseManager1.Instance!;
    }

    /// <summary>The stored score of a player's record, or null while the record or its score is not there.</summary>
    private static int? Score(TestGame game, string table, string uid)
    {
        var record = Record(game, table, uid);
        // The kind is checked first because TryGetProperty throws on anything but an object, and a
        // missing record arrives here as JSON null.
        return record.ValueKind == JsonValueKind.Object && record.TryGetProperty("score", out var score) ? score.GetInt32() : null;
    }

    /// <summary>
    /// Starts one read and polls until it has ended. A record that does not exist has no raw JSON
    /// and is parsed as the literal null, so callers test ValueKind and need not catch anything. A
    /// failed read also counts as completed and then throws from Result.
    /// </summary>
    private static JsonElement Record(TestGame game, string table, string uid)
    {
        var read = FirebaseDatabase.DefaultInstance.RootReference.Child(table).Child(uid).GetValueAsync();
        Assert.True(game.UntilAnswered(() => read.IsCompleted));
        return JsonDocument.Parse(read.Result.GetRawJsonValue() ?? "null").RootElement;
    }

    [Fact]
    public void A_new_email_is_created_with_a_zero_record_in_every_table()
    {
        using var game = Hub();
        var service = Service(game);
        var results = new List<(bool, string)>();
        // Subscribed before Login, so a result cannot slip by before the handler is in place.
        FireBaseManager1.OnFireBaseAuth += (ok, message) => { lock (results) results.Add((ok, message)); };
        string mail = NewEmail();

        service.Login(mail, "Rana", "123456");

        Assert.True(game.UntilAnswered(() => Prefs.GetString("logIn") == "true", 10));
        Assert.Equal("Rana", Prefs.GetString("UserName"));
        lock (results) Assert.Contains((true, "Successfully created new user"), results);
        string uid = service.fireBaseSettings.currentUser!.UserId;
        foreach (var table in service.fireBaseSettings.tableName)
        {
            // The records are written without waiting for them; give each a moment to land.
            Assert.True(game.UntilAnswered(() => Record(game, table, uid).ValueKind == JsonValueKind.Object));
            var record = Record(game, table, uid);
            // The record's name field holds the mail address; the name typed at login is stored in
            // userName.
            Assert.Equal(mail, record.GetProperty("name").GetString());
            Assert.Equal(0, record.GetProperty("score").GetInt32());
            Assert.Equal("Rana", record.GetProperty("userName").GetString());
        }
    }

    [Fact]
    public void A_best_score_goes_to_the_island_table_and_comes_back()
    {
        using var game = Hub();
        var service = Service(game);
        service.Login(NewEmail(), "Omar", "123456");
        Assert.True(game.UntilAnswered(() => service.fireBaseSettings.currentUser is not null && Prefs.GetString("logIn") == "true", 10));
        string uid = service.fireBaseSettings.currentUser!.UserId;
        // The zero record has to land first. Arriving later, it could overwrite the 37 sent below.
        Assert.True(game.UntilAnswered(() => Record(game, "FlyingMascot", uid).ValueKind == JsonValueKind.Object));

        // Index 2 selects FlyingMascot; the other tests use 0 for CatchTheOranges, 1 for Slicing
        // and 3 for FeedMascot.
        service.UpdateFirebaseDatabase(2, 37);
        Assert.True(game.UntilAnswered(() => Score(game, "FlyingMascot", uid) == 37));

        FireBaseManager1.User? received = null;
        FireBaseManager1.OnFirebaseGrantUserData += u => Volatile.Write(ref received, u);
        service.GetUserData(2);
        Assert.True(game.UntilAnswered(() => Volatile.Read(ref received) is not null, 5));
        Assert.Equal(37, received!.score);
        // The account was created as Omar, yet a single read hands over an empty userName, so
        // callers cannot take the name from here.
        Assert.Equal("", received.userName);
    }

    [Fact]
    public void A_guest_gets_no_records_and_writes_nothing()
    {
        using var game = Hub();
        var service = Service(game);

        // A guest counts as logged in while currentUser stays null. The refusals below show that
        // being logged in is not enough to read or write scores.
        service.Guest("", "", "123456");
        Assert.True(game.UntilAnswered(() => Prefs.GetString("UserName") == "Guest" && service.loggedIn, 10));
        service.GetUserData(0);
        service.UpdateFirebaseDatabase(0, 5);

        Assert.True(game.Logged("No user logged in. Cannot get data from Firebase"));
        Assert.True(game.Logged("No user logged in. Cannot save data in UpdateFirebaseDatabase"));
        Assert.Null(service.fireBaseSettings.currentUser);
    }

    [Fact]
    public void The_leaderboard_read_delivers_best_first()
    {
        using var game = Hub();
        var service = Service(game);
        // Neither rising nor falling, so the order in which the records are written cannot pass
        // for a sorted result.
        var scores = new[] { 5, 9, 7 };
        foreach (int score in scores)
        {
            service.Login(NewEmail(), "", "123456");
            Assert.True(game.UntilAnswered(() => service.stopWaitCreateUser, 10));
            string uid = service.fireBaseSettings.currentUser!.UserId;
            // The new player's zero record is written without waiting; let it land before the score.
            Assert.True(game.UntilAnswered(() => Record(game, "FeedMascot", uid).ValueKind == JsonValueKind.Object));
            service.UpdateFirebaseDatabase(3, score);
            Assert.True(game.UntilAnswered(() => Score(game, "FeedMascot", uid) == score));
            // Clears the flag left by this login. Otherwise the next round's wait would pass at
            // once and uid could still be the previous player's.
            service.StartAllUserWaits();
        }

        FireBaseManager1.User?[]? rows = null;
        FireBaseManager1.OnFirebaseGrantData += d => Volatile.Write(ref rows, d);
        service.GetDataFromFirebase(3);
        Assert.True(game.UntilAnswered(() => Volatile.Read(ref rows) is not null, 5));

        // The delivered array can hold null entries, which are dropped before the order is
        // compared.
        var top = rows!.Where(r => r is not null).Select(r => r!.score).Take(3).ToArray();
        Assert.Equal(top.OrderByDescending(s => s).ToArray(), top);
        // No other test in this class raises a FeedMascot score; their accounts bring in zeros at
        // most, so 9 has to lead.
        Assert.Equal(9, top[0]);
        // The accounts above were created with an empty name, so a non-empty one must have been
        // filled in on the way.
        Assert.All(rows!.Where(r => r is not null), r => Assert.NotEqual("", r!.userName));
    }

    [Fact]
    public void Bests_sent_in_quick_succession_land_in_order()
    {
        using var game = Hub();
        var service = Service(game);
        service.Login(NewEmail(), "Lina", "123456");
        Assert.True(game.UntilAnswered(() => service.fireBaseSettings.currentUser is not null && service.stopWaitCreateUser, 10));
        string uid = service.fireBaseSettings.currentUser!.UserId;

        // Nothing is awaited between the calls. If an earlier write could overtake a later one,
        // the stored score might end below 20.
        for (int score = 1; score <= 20; score++)
            service.UpdateFirebaseDatabase(0, score);

        Assert.True(game.UntilAnswered(() => Score(game, "CatchTheOranges", uid) == 20));
        // Gives a straggling write time to arrive, so the second check would catch a 20 that was
        // overwritten afterwards.
        game.Frames(30);
        Assert.Equal(20, Score(game, "CatchTheOranges", uid));
    }

    [Fact]
    public void A_lower_score_never_replaces_a_higher_online_best()
    {
        using var game = Hub();
        var service = Service(game);
        service.Login(NewEmail(), "Sami", "123456");
        Assert.True(game.UntilAnswered(() => service.fireBaseSettings.currentUser is not null && service.stopWaitCreateUser, 10));
        string uid = service.fireBaseSettings.currentUser!.UserId;
        Assert.True(game.UntilAnswered(() => Record(game, "Slicing", uid).ValueKind == JsonValueKind.Object));

        // Only the first call is a new best; 20 and 0 follow it closely and must both leave 50 in
        // place.
        service.UpdateFirebaseDatabase(1, 50);
        service.UpdateFirebaseDatabase(1, 20);
        service.UpdateFirebaseDatabase(1, 0);

        Assert.True(game.UntilAnswered(() => Score(game, "Slicing", uid) == 50));
        game.Frames(30);
        Assert.Equal(50, Score(game, "Slicing", uid));
    }

    [Fact]
    public void A_failed_creation_keeps_the_earlier_account_and_its_records()
    {
        using var game = Hub();
        var service = Service(game);
        var results = new List<(bool, string)>();
        FireBaseManager1.OnFireBaseAuth += (ok, message) => { lock (results) results.Add((ok, message)); };
        string taken = NewEmail();
        service.Login(taken, "First", "111111");
        Assert.True(game.UntilAnswered(() => service.stopWaitCreateUser, 10));
        // Reset between logins, so that the next wait is answered by the second account and not by
        // the flag of the first.
        service.StartAllUserWaits();
        service.Login(NewEmail(), "Second", "123456");
        Assert.True(game.UntilAnswered(() => service.stopWaitCreateUser, 10));
        var second = service.fireBaseSettings.currentUser!;
        Assert.True(game.UntilAnswered(() => Record(game, "Slicing", second.UserId).ValueKind == JsonValueKind.Object));
        service.UpdateFirebaseDatabase(1, 30);
        Assert.True(game.UntilAnswered(() => Score(game, "Slicing", second.UserId) == 30));
        service.StartAllUserWaits();
        // Emptied so that the failure message found below can only come from the third login.
        lock (results) results.Clear();

        // A wrong password for a taken address: the sign-in fails and so does the creation.
        service.Login(taken, "Intruder", "999999");
        // The flag is raised after a failed login as well as a successful one, so it tells that
        // the attempt ended and not how.
        Assert.True(game.UntilAnswered(() => service.stopWaitCreateUser, 10));

        lock (results) Assert.Contains((false, "User name already exits."), results);
        // Compares the reference, so even a new user object with the same data would count as a
        // lost session.
        Assert.Same(second, service.fireBaseSettings.currentUser);
        // A zero record written by mistake would need a moment to land; it would turn 30 into 0 or
        // change the user name.
        game.Frames(30);
        Assert.Equal(30, Score(game, "Slicing", second.UserId));
        Assert.Equal("Second", Record(game, "Slicing", second.UserId).GetProperty("userName").GetString());
    }
}
