/*
 * Signs a player in once and checks that scores keep reaching an embedded backend while time jumps
 * ahead. The backend and the Firebase client share one SteppedClock, so a step ages the token for
 * both. Each score is written through the game's service and read back over plain HTTP before the
 * clock moves on.
 */
using Juvani.Backend;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.Settings;

namespace Juvani.Game.Tests.Online;

/// <summary>A session longer than an ID token's life keeps writing scores: the client refreshes the token.</summary>
[Collection("Game")]
public sealed class TokenLifetimeTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "juvani-tokens-" + Guid.NewGuid().ToString("N"));
    private readonly SteppedClock _clock = new();
    /// <summary>
    /// Separate from the game's client and sending no token, so a read works whatever the state of
    /// the player's sign-in.
    /// </summary>
    private readonly HttpClient _reader = new();
    private EmbeddedBackend _server = null!;

    public async Task InitializeAsync() =>
        _server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir }, _clock, CancellationToken.None);

    public async Task DisposeAsync()
    {
        _reader.Dispose();
        await _server.DisposeAsync();
        // A file still in use must not fail a test that has already finished.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Passed to TestGame as beforeLoad, so the addresses and the clock are in place before the
    /// scene's own code looks for them.
    /// </summary>
    private void Connect()
    {
        string address = _server.Address.AbsoluteUri;
        GameSettings.Current = GameSettings.Current with { Backend = "embedded", IdentityBaseUrl = address, DatabaseUrl = address + "db/", ApiKey = _server.ApiKey };
        FirebaseApp.Configure(address, address + "db/", _server.ApiKey);
        FirebaseApp.Clock = _clock;
    }

    [Fact]
    public void Scores_still_reach_the_server_hours_after_sign_in()
    {
        using var game = new TestGame("Splash", beforeLoad: Connect);
        Assert.True(game.UntilAnswered(() => FireBaseManager1.Instance?.fireBaseSettings.databaseReference is not null));
        var service = FireBaseManager1.Instance!;
        service.Login("p" + Guid.NewGuid().ToString("N")[..10] + "@example.com", "Huda", "123456");
        Assert.True(game.UntilAnswered(() => service.fireBaseSettings.currentUser is not null && Prefs.GetString("logIn") == "true"));
        // Built only after the wait above, which guarantees a current user; table 0 is the one the
        // loop writes to.
        string scoreAddress = $"{_server.Address.AbsoluteUri}db/{service.fireBaseSettings.tableName[0]}/{service.fireBaseSettings.currentUser!.UserId}/score.json";

        // The writes happen at zero, two and four hours after sign-in, so the last two each start
        // with a token that has expired since the write before.
        foreach (int score in new[] { 10, 20, 30 })
        {
            service.UpdateFirebaseDatabase(0, score);
            // The JSON of a whole number is just its digits, so the body can be compared as text.
            Assert.True(game.UntilAnswered(() => _reader.GetStringAsync(scoreAddress).GetAwaiter().GetResult() == score.ToString()),
                $"the score {score} did not reach the server");
            // Two hours on, on the server's clock and the client's alike: the token signed in with has run out.
            _clock.Step(TimeSpan.FromHours(2));
        }
    }

    /// <summary>The system clock moved on by the steps a test takes; timers run as usual.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        private long _offsetTicks;

        /// <summary>
        /// Added atomically, because the server reads the clock on other threads while the test
        /// steps it.
        /// </summary>
        public void Step(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);

        /// <summary>
        /// Real time plus the offset: after two steps of two hours it reads four hours ahead and
        /// still ticks on.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref _offsetTicks));
    }
}
