/*
 * Exercises what auth and database calls do while the service addresses are missing, arrive late,
 * are switched off or are malformed. The tests of late configuration install a stopped clock,
 * start a request, await the clock's signal that the request is parked, then supply the addresses
 * and advance the clock so that it can go on. The others change the settings or the ready timeout
 * and check the error, the dependency status or the host each call went to.
 */
using Juvani.Platform.Firebase;
using Microsoft.Extensions.Time.Testing;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Tests.Firebase;

/// <summary>
/// FirebaseApp and GameSettings.Current are static state that these tests replace, so the class
/// joins the collection for platform statics.
/// </summary>
[Collection(PlatformStaticsCollection.Name)]
public sealed class FirebaseReadinessTests : FirebaseFixture
{
    public FirebaseReadinessTests() : base(configure: false) { }

    /// <summary>A stopped clock that says when a wait on it begins, so a test knows a request is parked.</summary>
    private sealed class WatchedClock : FakeTimeProvider
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside
        /// CreateTimer, before the caller has its timer.
        /// </summary>
        public readonly TaskCompletionSource Waiting = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            // The timer must exist before the signal is given. Otherwise the test could advance
            // the clock first, and the timer would then count its full time from the later moment.
            var timer = base.CreateTimer(callback, state, dueTime, period);
            // More than one timer may be created on this clock, and SetResult would throw on the
            // second, so TrySetResult is used.
            Waiting.TrySetResult();
            return timer;
        }
    }

    private static WatchedClock StoppedReadinessClock()
    {
        var clock = new WatchedClock();
        FirebaseApp.Clock = clock;
        return clock;
    }

    [Fact]
    public async Task Requests_issued_before_configuration_wait_for_it()
    {
        var clock = StoppedReadinessClock();
        var signIn = Auth.SignInAnonymouslyAsync();
        // The limit of 30 s runs on the system clock, not the stopped one, so a request that never
        // parks fails the test instead of hanging it.
        await clock.Waiting.Task.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.False(signIn.IsCompleted);
        Assert.Empty(Service.Requests);

        FirebaseApp.Configure(Identity, Database, FakeService.Key);
        // The clock moves only here, so a wait parked on it cannot come due earlier.
        clock.Advance(TimeSpan.FromSeconds(1));
        var user = await signIn;
        Assert.Same(user, Auth.CurrentUser);
    }

    [Fact]
    public async Task The_settings_record_is_enough_once_it_holds_the_addresses()
    {
        var clock = StoppedReadinessClock();
        var read = Root.Child("t").GetValueAsync();
        await clock.Waiting.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // No call to Configure is made here: replacing the settings record while the read is
        // parked has to be enough.
        GameSettings.Current = GameSettings.Current with { IdentityBaseUrl = Identity, DatabaseUrl = "http://fake.test/db", ApiKey = FakeService.Key };
        clock.Advance(TimeSpan.FromSeconds(1));

        Assert.False((await read).Exists);
        Assert.Equal("http://fake.test/db/t.json", Service.Requests.Single().Url.AbsoluteUri);
    }

    [Fact]
    public async Task Each_service_of_the_settings_record_gets_its_own_calls_and_refreshes_go_to_the_token_service()
    {
        // With a lifetime of 60 s the sign-up and two writes must cause exactly one token refresh,
        // which the Single check below counts.
        Service.ExpiresIn = "60";
        GameSettings.Current = GameSettings.Current with
        {
            IdentityBaseUrl = "http://identity.test", TokenServiceUrl = "http://token.test", DatabaseUrl = "http://data.test/db/", ApiKey = FakeService.Key,
        };

        await Auth.CreateUserWithEmailAndPasswordAsync("a@x.org", "123456");
        await Root.Child("t/uid1/score").SetValueAsync(3);
        await Root.Child("t/uid1/score").SetValueAsync(4);

        Assert.Equal("token.test", Assert.Single(Service.To("/v1/token")).Url.Host);
        Assert.All(Service.To("/identitytoolkit/"), r => Assert.Equal("identity.test", r.Url.Host));
        Assert.All(Service.To("/db/"), r => Assert.Equal("data.test", r.Url.Host));
    }

    [Fact]
    public async Task Without_configuration_requests_fail_after_the_ready_timeout()
    {
        // Nothing supplies addresses in this test, so the wait can only run out; a short timeout
        // keeps it brief.
        FirebaseApp.ReadyTimeout = TimeSpan.FromMilliseconds(100);
        var error = await Faulted<FirebaseException>(Auth.SignInWithEmailAndPasswordAsync("a@x.org", "123456"));
        Assert.Equal("The online services did not become ready in time.", error.Message);
        Assert.Equal(DependencyStatus.Available, await FirebaseApp.CheckAndFixDependenciesAsync());
    }

    [Fact]
    public async Task Offline_runs_report_the_dependency_and_fail_at_once()
    {
        // Both addresses are present, which shows that the "off" backend alone decides the
        // outcome.
        GameSettings.Current = GameSettings.Current with { Backend = "off", IdentityBaseUrl = Identity, DatabaseUrl = Database };
        Assert.Equal(DependencyStatus.UnavailableDisabled, await FirebaseApp.CheckAndFixDependenciesAsync());
        var error = await Faulted<FirebaseException>(Root.Child("t").SetValueAsync(1));
        Assert.Equal("Online services are switched off.", error.Message);
        Assert.Empty(Service.Requests);
    }

    [Fact]
    public async Task Malformed_settings_fail_with_a_clear_message()
    {
        // The identity address lacks a scheme, so the call must fail with the settings error, not
        // a network one.
        GameSettings.Current = GameSettings.Current with { IdentityBaseUrl = "fake.test", DatabaseUrl = Database };
        var error = await Faulted<FirebaseException>(Auth.SignInAnonymouslyAsync());
        Assert.StartsWith("The online service settings are not valid", error.Message);
    }

    /// <summary>
    /// One bad argument is enough for refusal: an empty identity, a scheme other than HTTP, and a
    /// relative database path with a good identity.
    /// </summary>
    [Theory]
    [InlineData("", Database)]
    [InlineData("ftp://fake.test", Database)]
    [InlineData(Identity, "db/")]
    public void Configure_refuses_addresses_that_are_not_web_addresses(string identity, string database)
    {
        Assert.Throws<ArgumentException>(() => FirebaseApp.Configure(identity, database, FakeService.Key));
    }
}
