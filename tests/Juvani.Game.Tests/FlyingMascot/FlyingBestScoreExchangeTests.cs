/*
 * Checks how the Flying Mascot game and `FireBaseManager1` exchange the best score. An online
 * answer waits for the next frame before it replaces the stored best, and a new best is announced
 * through `OnChangedBestScore`. Nobody is signed in here, so each attempt to save leaves a log
 * line, which the tests count.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Mini = juvani.mini;

namespace Juvani.Game.Tests.FlyingMascot;

[Collection("Game")]
public sealed class FlyingBestScoreExchangeTests
{
    private const string NotSignedIn = "No user logged in. Cannot save data in UpdateFirebaseDatabase";

    private static FlyingGame WithService(int localBest) => new(beforeLoad: () =>
    {
        Prefs.SetInt(PrefKeys.FlyingMascotBest, localBest);
        new GameObject("FireBaseManager1").AddComponent<FireBaseManager1>();
    });

    /// <summary>
    /// Waiting on the task means the callback has returned before the caller checks anything, and
    /// an exception in it fails the test.
    /// </summary>
    private static void Answer(int score) =>
        Task.Run(() => FireBaseManager1.Instance!.OnFirebaseGrantUserDataRapper(new FireBaseManager1.User("player@example.com", score, ""))).Wait();

    /// <summary>
    /// The second row shows that a lower online record, 5, also replaces a higher local best of 20.
    /// </summary>
    [Theory]
    [InlineData(3, 12)]
    [InlineData(20, 5)]
    public void The_online_record_replaces_the_local_best_on_the_next_frame(int local, int online)
    {
        using var g = WithService(local);
        Answer(online);
        Assert.Equal(local, Prefs.GetInt(PrefKeys.FlyingMascotBest));
        g.Game.Frames(1);
        Assert.Equal(online, Prefs.GetInt(PrefKeys.FlyingMascotBest));
        // The label counts up for its first second, then follows the stored best.
        g.Game.Seconds(1.1);
        Assert.Equal(online.ToString(), g.Menu.BestScoreMain!.text);

        // Only the first answer counts: a later one, though higher, leaves the stored best alone.
        Answer(online + 100);
        g.Game.Frames(2);
        Assert.Equal(online, Prefs.GetInt(PrefKeys.FlyingMascotBest));
    }

    [Fact]
    public void Every_point_past_the_old_best_is_sent_as_island_two()
    {
        // With a best of 1, the first point only equals it and sends nothing; the second makes 2
        // and is sent.
        using var g = WithService(1);
        g.Start();
        g.CollectJuice();
        Assert.False(g.Game.Logged(NotSignedIn));
        g.CollectJuice();
        Assert.Equal(1, g.Game.LogLines.Count(l => l.Message == NotSignedIn));

        var sent = new List<(int, int)>();
        Mini.MenuManager.OnChangedBestScore += (island, score) => sent.Add((island, score));
        g.CollectJuice();
        g.CollectJuice();
        Assert.Equal(new[] { (2, 3), (2, 4) }, sent);
        Assert.Equal(3, g.Game.LogLines.Count(l => l.Message == NotSignedIn));
    }
}
