/*
 * Checks the text tables, which look up an id in English or Arabic. A small "island" table built
 * over a shared one shows the fallback to the parent and the errors for unknown and repeated ids.
 * The last test scans the game's registered tables for blank texts.
 */
using Juvani.Game.Texts;
using Juvani.Platform.Text;

namespace Juvani.Game.Tests.Texts;

public sealed class TextTableTests
{
    private static readonly TextTable Shared = new("shared") { { "Best", "Best", "أفضل نتيجة" } };

    [Fact]
    public void An_island_table_answers_its_own_ids_and_the_shared_ones_in_the_scene_language()
    {
        var island = new TextTable("island", Shared) { { "Title", "Catch", "التقط" } };

        Assert.Equal("Catch", island.In(arabic: false)["Title"]);
        Assert.Equal("Best", island.In(arabic: false)["Best"]);
        // Arabic comes back as ShapeLines output, so the expected value goes through the same
        // shaper.
        Assert.Equal(ArabicShaper.ShapeLines("أفضل نتيجة"), island.In(arabic: true)["Best"]);
        // Enumerating yields the island's own row and leaves out the shared "Best".
        Assert.Single(island);
    }

    [Fact]
    public void An_unknown_id_names_the_table_and_a_repeated_id_is_refused()
    {
        var island = new TextTable("island", Shared) { { "Title", "Catch", "التقط" } };

        var unknown = Assert.Throws<KeyNotFoundException>(() => island.In(arabic: true)["Titel"]);
        Assert.Contains("island", unknown.Message);
        Assert.Contains("Titel", unknown.Message);
        Assert.Throws<ArgumentException>(() => island.Add("Title", "Again", "مجددا"));
    }

    [Fact]
    public void Every_table_of_the_game_has_both_languages_in_every_row()
    {
        var empty = TextTables.All.SelectMany(t => t.Select(r => (t.Name, r)))
            .Where(x => string.IsNullOrWhiteSpace(x.r.English) || string.IsNullOrWhiteSpace(x.r.Arabic))
            .Select(x => $"{x.Name}.{x.r.Id}").ToList();
        Assert.Empty(empty);
    }
}
