/*
 * Checks that the island table is consistent: list positions, lookup by hub number, and distinct
 * names that also exist in the build's scene order.
 */
namespace Juvani.Game.Tests.Shell;

public class IslandTests
{
    [Fact]
    public void Each_island_sits_at_its_own_number_and_names_its_own_table_scenes_and_best_key()
    {
        for (int i = 0; i < Island.All.Count; i++)
        {
            Assert.Equal(i, Island.All[i].Index);
            // Hub numbers start at one and list indexes at zero, so hub number 1 must return the
            // very object at index 0.
            Assert.Same(Island.All[i], Island.AtHubNumber(i + 1));
        }
        var names = Island.All.SelectMany(i => new[] { i.Table, i.BestKey }).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        var scenes = Island.All.SelectMany(i => new[] { i.EnglishScene, i.ArabicScene }).ToList();
        Assert.Equal(scenes.Count, scenes.Distinct().Count());
        Assert.All(scenes, s => Assert.Contains(s, Build.SceneOrder));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_hub_number_outside_one_to_four_names_no_island(int hubNumber) => Assert.Null(Island.AtHubNumber(hubNumber));
}
