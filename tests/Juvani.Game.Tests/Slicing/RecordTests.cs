/*
 * Checks the static records: their starting values, how they load from stored preferences, and how
 * level and experience depend on each other. SlicingWorld is created with an empty scene, since
 * only the statics and preferences it sets up matter here.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class RecordTests
{
    [Fact]
    public void A_fresh_run_starts_every_value_at_its_initial_value()
    {
        using var world = new SlicingWorld(() => { });
        Assert.Equal(0, GameVariables.Experience);
        Assert.Equal(0, GameVariables.Level);
        Assert.Equal(0, GameVariables.RelaxModeHighestScore);
        Assert.Equal(0, GameVariables.ArcadeModeHighestScore);
        Assert.Equal(0, GameVariables.ClassicModeHighestScore);
        Assert.Equal(55.0f, GameVariables.splatterQuadSpawnDistance);
        Assert.False(StaticVariables.gameover);
        Assert.False(StaticVariables.pause);
        Assert.True(StaticVariables.sharingOnFb);
        Assert.False(StaticVariables.sharingOnFbSucceeded);
        Assert.Equal(0, StaticVariables.bonusPoints);
        Assert.Null(StaticVariables.deadfruitname);
        Assert.Null(StaticVariables.liveFruitName);
        Assert.True(CentralVariables.isPlayMusic);
        // The texts are not unique keys: entries 49 and 56 are equal, and 3 and 22 differ only in
        // capitals. A rank has to be found by its index.
        Assert.Equal(60, StaticVariables._RANKDESCRIPTION.Count);
        Assert.Equal("Hippopotamus Coordinator", StaticVariables._RANKDESCRIPTION[0]);
        Assert.Equal("Friend Of The Animals", StaticVariables._RANKDESCRIPTION[3]);
        Assert.Equal("Friend of the Animals", StaticVariables._RANKDESCRIPTION[22]);
        Assert.Equal("Pear Director", StaticVariables._RANKDESCRIPTION[49]);
        Assert.Equal("Pear Director", StaticVariables._RANKDESCRIPTION[56]);
        Assert.Equal("Watermelon Relations Director", StaticVariables._RANKDESCRIPTION[59]);
    }

    [Fact]
    public void Stored_bests_and_experience_are_read_when_the_records_load()
    {
        using var world = new SlicingWorld(() => { }, () =>
        {
            Prefs.SetInt("playerExperience", 1499);
            Prefs.SetInt("highestRelaxModeScore", 12);
            Prefs.SetInt("highestArcadeModeScore", 30);
            Prefs.SetInt("highestClassicModeScore", 7);
        });
        Assert.Equal(1499, GameVariables.Experience);
        // Level isn't stored but comes from experience: 1499 / 500 gives 2 in whole numbers.
        Assert.Equal(2, GameVariables.Level);
        Assert.Equal(12, GameVariables.RelaxModeHighestScore);
        Assert.Equal(30, GameVariables.ArcadeModeHighestScore);
        Assert.Equal(7, GameVariables.ClassicModeHighestScore);

        // A later write to the preferences doesn't reach a record that is already loaded. Only
        // after saving, resetting the statics and reopening the same folder is 99 read.
        Prefs.SetInt("highestRelaxModeScore", 99);
        Assert.Equal(12, GameVariables.RelaxModeHighestScore);
        Prefs.Save();
        // Taken before the reset, so that the same folder can be opened again afterwards.
        var dir = Path.GetDirectoryName(Prefs.FilePath)!;
        GameStatics.ResetAll();
        Prefs.Open(dir);
        Assert.Equal(99, GameVariables.RelaxModeHighestScore);
    }

    /// <summary>
    /// The pairs sit on both sides of each step: 499 is still level 0 and 500 is level 1.
    /// </summary>
    [Theory]
    [InlineData(499, 0)]
    [InlineData(500, 1)]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    public void Level_is_experience_in_whole_five_hundreds(int experience, int level)
    {
        using var world = new SlicingWorld(() => { });
        GameVariables.Experience = experience;
        Assert.Equal(level, GameVariables.Level);
        // Setting the level writes experience, 3 * 500 = 1500, and so discards any progress within
        // a level.
        GameVariables.Level = 3;
        Assert.Equal(1500, GameVariables.Experience);
    }
}
