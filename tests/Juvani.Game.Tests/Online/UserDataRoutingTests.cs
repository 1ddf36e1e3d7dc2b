/*
 * Checks which answers to record reads are raised through OnFirebaseGrantUserData, and that writes
 * without a database reference leave the stored record alone. SignedIn and Store first set up a
 * player with known scores over the normal transport. The routing tests then swap
 * HttpTransport.Client for one running through AnswerGate, which holds finished answers so the
 * test can choose the order they arrive in. Dispose lets go of held answers and puts the default
 * client back, since that client is static and outlives the test.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Juvani.Platform.Firebase;
using Juvani.Platform.Net;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Online;

/// <summary>
/// A player-record answer reaches only the island that asked for it, and only its latest request; a write
/// before the database is ready is an error that writes nothing.
/// </summary>
[Collection("Game")]
public sealed class UserDataRoutingTests : IClassFixture<OnlineFixture>, IDisposable
{
    private readonly OnlineFixture _online;
    private readonly AnswerGate _gate = new() { InnerHandler = new SocketsHttpHandler() };

    public UserDataRoutingTests(OnlineFixture online) => _online = online;

    public void Dispose()
    {
        // Releasing first lets requests still waiting in the gate finish instead of hanging.
        _gate.ReleaseAll();
        HttpTransport.Client = HttpTransport.CreateDefault();
    }

    private TestGame SignedIn(out FireBaseManager1 service, out string uid)
    {
        var game = new TestGame("Splash", beforeLoad: _online.Connect);
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        // The local copy is there for the lambdas below, which may not capture an out parameter.
        var s = service = FireBaseManager1.Instance!;
        // A random address makes a new player for each call, so no scores carry over between tests
        // sharing the fixture's server.
        service.Login("p" + Guid.NewGuid().ToString("N")[..10] + "@example.com", "Huda", "123456");
        Assert.True(game.UntilAnswered(() => s.fireBaseSettings.currentUser is not null && Prefs.GetString("logIn") == "true"));
        uid = s.fireBaseSettings.currentUser!.UserId;
        // The new player's records go to every table in the background; let the last one land first.
        var last = FirebaseDatabase.DefaultInstance.RootReference.Child(s.fireBaseSettings.tableName[^1]).Child(uid);
        Assert.True(game.UntilAnswered(() => last.GetValueAsync().GetAwaiter().GetResult().Exists));
        return game;
    }

    private static void Store(TestGame game, FireBaseManager1 service, string uid, int island, int score)
    {
        service.UpdateFirebaseDatabase(island, score);
        var node = FirebaseDatabase.DefaultInstance.RootReference.Child(service.fireBaseSettings.tableName[island]).Child(uid).Child("score");
        // Returns only once the server gives the score back, so a later GetUserData is sure to
        // find it.
        Assert.True(game.UntilAnswered(() => node.GetValueAsync().GetAwaiter().GetResult().GetRawJsonValue() == score.ToString()));
    }

    [Fact]
    public void Two_islands_asking_each_get_their_own_record_when_the_answers_come_in_reverse_order()
    {
        using var game = SignedIn(out var service, out string uid);
        Store(game, service, uid, 0, 50);
        Store(game, service, uid, 3, 7);
        var first = new ConcurrentQueue<int>();
        var second = new ConcurrentQueue<int>();
        // Installed after the setup, whose own record reads would otherwise be held with nobody to
        // release them.
        HttpTransport.Client = new HttpMessageInvoker(_gate);

        // The island left behind asked first (Feed the Mascot, table 3); the next one (Catch the Oranges) after it.
        FireBaseManager1.OnFirebaseGrantUserData += u => first.Enqueue(u.score);
        service.GetUserData(3);
        // Subscribed after the first request has gone out; the order of subscribing and asking is
        // what ties each handler to its table.
        FireBaseManager1.OnFirebaseGrantUserData += u => second.Enqueue(u.score);
        service.GetUserData(0);
        // With both answers held, the order of the releases below alone decides which arrives
        // first.
        Assert.True(game.UntilAnswered(() => _gate.Held == 2));

        _gate.Release(service.fireBaseSettings.tableName[0]);
        Assert.True(game.UntilAnswered(() => !second.IsEmpty));
        _gate.Release(service.fireBaseSettings.tableName[3]);
        Assert.True(game.UntilAnswered(() => !first.IsEmpty));

        // Looks at the first value each handler got: had the answer for table 0 gone to both, this
        // would be 50.
        Assert.Equal(7, first.First());
        Assert.Equal(50, second.First());
    }

    [Fact]
    public void Of_two_requests_for_one_table_only_the_latest_answer_is_raised()
    {
        using var game = SignedIn(out var service, out string uid);
        Store(game, service, uid, 0, 50);
        var received = new ConcurrentQueue<int>();
        FireBaseManager1.OnFirebaseGrantUserData += u => received.Enqueue(u.score);
        HttpTransport.Client = new HttpMessageInvoker(_gate);

        service.GetUserData(0);
        // Being held means the server has already answered, so this request carries 50 whatever is
        // stored next.
        Assert.True(game.UntilAnswered(() => _gate.Held == 1));
        // Lets reads made while storing 60 go through, so the count of held answers stays at 1.
        _gate.Pass = true;
        Store(game, service, uid, 0, 60);
        _gate.Pass = false;
        service.GetUserData(0);
        Assert.True(game.UntilAnswered(() => _gate.Held == 2));

        // The newer answer, 60, goes first, and the older one, 50, then arrives late.
        _gate.ReleaseNewest();
        Assert.True(game.UntilAnswered(() => !received.IsEmpty));
        _gate.ReleaseAll();
        // A dropped answer raises no event, so its log line is the only sign that it has been
        // dealt with; checking the queue sooner would prove nothing.
        Assert.True(game.UntilAnswered(() => Logged(game, "A record read was answered after a newer one was asked for; the older answer is dropped.")));

        Assert.Equal([60], received);
    }

    [Fact]
    public void Writes_before_the_database_is_ready_log_errors_and_write_nothing()
    {
        using var game = SignedIn(out var service, out string uid);
        // Puts a signed-in service back into the state before its database is ready.
        service.fireBaseSettings.databaseReference = null;

        service.UpdateFirebaseDatabase(0, 99);
        service.WriteNewUser(new FireBaseManager1.User("a@example.com", 5, "A"));

        Assert.Contains(game.LogLines, l => l.Type == Juvani.Platform.Logging.LogType.Error && l.Message == "The database is not ready yet.");
        // The semicolon keeps this from matching the line found above, so two separate errors are
        // required.
        Assert.Contains(game.LogLines, l => l.Type == Juvani.Platform.Logging.LogType.Error && l.Message.StartsWith("The database is not ready yet; ", StringComparison.Ordinal));
        var record = FirebaseDatabase.DefaultInstance.RootReference.Child(service.fireBaseSettings.tableName[0]).Child(uid).GetValueAsync().GetAwaiter().GetResult();
        // Read through FirebaseDatabase, which does not need the cleared reference. The score is
        // still the new player's 0, neither 99 nor 5.
        Assert.Equal(0, JsonDocument.Parse(record.GetRawJsonValue()!).RootElement.GetProperty("score").GetInt32());
    }

    private static bool Logged(TestGame game, string message)
    {
        lock (game.LogLines) return game.LogLines.Any(l => l.Message == message);
    }

    /// <summary>Holds the answers of record reads (GET of a table's child) until the test releases them.</summary>
    private sealed class AnswerGate : DelegatingHandler
    {
        private readonly ConcurrentQueue<(string Path, TaskCompletionSource Release)> _held = new();

        /// <summary>While set, nothing is held.</summary>
        public volatile bool Pass;

        /// <summary>
        /// Entries stay queued after their release, so this counts every answer held so far and
        /// never falls.
        /// </summary>
        public int Held => _held.Count;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The request goes to the server first and only its answer is delayed, which fixes the
            // content at the time of asking.
            var response = await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
            string path = request.RequestUri!.AbsolutePath;
            // A record read such as /db/table/uid.json has three slashes and is held;
            // /db/table.json has two and passes, as do score reads and anything but a GET.
            if (Pass || request.Method != HttpMethod.Get || path.EndsWith("/score.json", StringComparison.Ordinal) || path.Count(c => c == '/') < 3)
                return response;
            // Without this option, releasing could run the client's follow-up code inside the
            // test's own call.
            var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _held.Enqueue((path, release));
            await release.Task.ConfigureAwait(false);
            return response;
        }

        public void Release(string table)
        {
            // The slashes on both sides match a whole path segment, not a table whose name merely
            // contains this one. Releasing an entry twice does nothing.
            foreach (var (path, release) in _held)
                if (path.Contains("/" + table + "/", StringComparison.Ordinal)) release.TrySetResult();
        }

        /// <summary>
        /// The newest is the last answer to be held, not the last request sent, so wait on Held
        /// between requests. Throws if nothing was ever held.
        /// </summary>
        public void ReleaseNewest() => _held.Last().Release.TrySetResult();

        public void ReleaseAll()
        {
            foreach (var (_, release) in _held) release.TrySetResult();
        }
    }
}
