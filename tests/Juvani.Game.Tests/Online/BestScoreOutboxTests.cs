/*
 * Checks the rules of the file-backed list of unsent bests without a game or a server: what Keep
 * and Settle leave waiting, what a second Open on the same directory reads back, and how an
 * unusable file is handled. xUnit creates a new instance for each test, so each has its own
 * temporary directory, which Dispose deletes. Nothing is flushed or closed before the reopen, so a
 * kept best must already be on disk when Keep returns.
 */
namespace Juvani.Game.Tests.Online;

/// <summary>The durable list of bests waiting for the server.</summary>
// In the game collection: what it logs must not reach another test's captured log.
[Collection("Game")]
public sealed class BestScoreOutboxTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("juvani-outbox-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, BestScoreOutbox.FileName);

    [Fact]
    public void Only_the_highest_waiting_best_is_kept_and_it_is_settled_only_by_a_send_as_high()
    {
        var outbox = BestScoreOutbox.Open(_dir);
        outbox.Keep("a", "T", 5);
        outbox.Keep("a", "T", 3);
        Assert.Equal(5, outbox.Pending("a", "T"));

        // A send of 4 does not cover the waiting 5, so the entry stays.
        outbox.Settle("a", "T", 4);
        Assert.True(outbox.HasPending("a"));
        outbox.Keep("a", "T", 9);
        // Stands for a send of 5 that ends after a 9 was kept; it must not clear the newer best.
        outbox.Settle("a", "T", 5);
        Assert.Equal(9, outbox.Pending("a", "T"));
        outbox.Settle("a", "T", 9);
        Assert.False(outbox.HasPending("a"));
    }

    [Fact]
    public void Waiting_bests_survive_a_reopen_per_player_and_table()
    {
        var outbox = BestScoreOutbox.Open(_dir);
        outbox.Keep("a", "Slicing", 40);
        outbox.Keep("a", "FeedMascot", 7);
        outbox.Keep("b", "Slicing", 2);

        var reopened = BestScoreOutbox.Open(_dir);

        // FeedMascot comes first although Slicing was kept first, so callers must not expect the
        // order of keeping.
        Assert.Equal([new("FeedMascot", 7), new("Slicing", 40)], reopened.PendingFor("a"));
        Assert.Equal(2, reopened.Pending("b", "Slicing"));
        Assert.Equal(0, reopened.Pending("b", "FeedMascot"));
        Assert.Empty(reopened.PendingFor("c"));
    }

    /// <summary>
    /// The cases are broken syntax, a wrong root type, a score that is text, a player without
    /// tables, and a number above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": {\"T\": \"high\"}}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": {\"T\": 99999999999}}")]
    public void An_unreadable_file_is_moved_aside_and_the_outbox_starts_empty(string contents)
    {
        File.WriteAllText(FilePath, contents);

        var outbox = BestScoreOutbox.Open(_dir);

        Assert.Empty(outbox.PendingFor("a"));
        Assert.False(File.Exists(FilePath));
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, BestScoreOutbox.FileName + ".corrupt-*"))));
    }
}
