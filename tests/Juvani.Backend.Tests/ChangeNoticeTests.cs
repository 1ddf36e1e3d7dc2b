/*
 * Passes changes through ChangeNotice.Format and Parse as two instances would, "one" sending and
 * "other" receiving. Readable notices have to come back equal, and those that are damaged or too
 * long have to come back wider, never narrower, so that a receiver drops too much rather than too
 * little.
 */
using System.Text.Json.Nodes;
using Juvani.Backend.Database;
using Juvani.Backend.Storage;
using Juvani.Backend.Storage.Postgres;

namespace Juvani.Backend.Tests;

/// <summary>What one instance announces of a change reaches the others as the same change, and what they cannot read counts as a change of more.</summary>
public sealed class ChangeNoticeTests
{
    /// <summary>A change (path, where its row went: "stayed", "unknown" or the row's new score as JSON).</summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "Slicing/uid/score", "123456" },
        { "Slicing/uid", "-2.5" },
        { "Slicing/uid", "\"a\\nb\"" },
        { "Slicing/uid", "true" },
        { "Slicing/uid", "false" },
        { "Slicing/uid", "null" },
        { "Slicing/uid", "{\"deep\":1}" },
        { "Slicing/uid/name", "stayed" },
        { "Slicing/uid", "unknown" },
        { "Slicing", "unknown" },
        { "", "unknown" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_the_other_instances_as_it_was_made(string path, string move)
    {
        var change = new TreeChange(DbPath.ParseRelative(path), move switch
        {
            "stayed" => ScoreMove.Stayed,
            "unknown" => ScoreMove.Unknown,
            _ => ScoreMove.ToValue(SortValue.Of(JsonNode.Parse(move))),
        });
        string payload = ChangeNotice.Format("one", change);

        Assert.Equal(Shown(change), Shown(ChangeNotice.Parse("other", payload)));
        // A notice parsed under its sender's own name gives null, so an instance does not handle
        // its own change a second time.
        Assert.Null(ChangeNotice.Parse("one", payload));
    }

    /// <summary>
    /// A payload holds sender, path and move on separate lines. A missing or unreadable move
    /// becomes Unknown, and a path with an illegal key, here one with a dot, widens to the root.
    /// </summary>
    [Theory]
    [InlineData("one\nSlicing/uid", "Slicing/uid")]
    [InlineData("one\nSlicing/uid\nx?", "Slicing/uid")]
    [InlineData("one\nSlicing/bad.key\n=", "")]
    public void A_notice_without_a_readable_move_counts_as_moving_any_row(string payload, string path)
    {
        Assert.Equal(Shown(new TreeChange(DbPath.ParseRelative(path), ScoreMove.Unknown)), Shown(ChangeNotice.Parse("other", payload)));
    }

    [Fact]
    public void A_path_too_long_to_announce_is_announced_by_its_row()
    {
        // Twelve keys of 700 characters make over 8,400, more than the 8000 bytes that a
        // PostgreSQL NOTIFY payload may take.
        string deep = "Slicing/uid/" + string.Join('/', Enumerable.Repeat(new string('k', 700), 12));
        var change = ChangeNotice.Parse("other", ChangeNotice.Format("one", new TreeChange(DbPath.ParseRelative(deep), ScoreMove.Stayed)));

        Assert.NotNull(change);
        Assert.True(change.Value.Path.IsAncestorOrSelf(DbPath.ParseRelative(deep)));
        Assert.Equal(ScoreMove.Unknown, change.Value.Move);
    }

    /// <summary>
    /// Turns the path into text so that changes compare by content; null stays null.
    /// </summary>
    private static (string Path, ScoreMove Move)? Shown(TreeChange? change) => change is { } c ? (c.Path.ToString(), c.Move) : null;
}
