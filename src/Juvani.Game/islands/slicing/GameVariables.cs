using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>
/// The slicing island's play values. Bests and experience are read from the preference store on
/// first use in an app run; the per-game values are reset where a game starts.
/// </summary>
public static class GameVariables
{
    /// <summary>Experience points per level.</summary>
    public const int ExperiencePerLevel = 500;

    /// <summary>Depth of the first juice splatter of a game.</summary>
    public const float InitialSplatterDistance = 55.0f;

    public static int FruitMissed;
    public static int Experience;
    public static float splatterQuadSpawnDistance;
    public static int ArcadeModeScore;
    public static int ArcadeModeHighestScore;
    public static int ClassicModeScore;
    public static int ClassicModeHighestScore;
    public static int RelaxModeScore;
    public static int RelaxModeHighestScore;
    public static float soundVolume;
    public static int mutedVolume;
    public static int dojoBGNum;

    static GameVariables()
    {
        Load();
        GameStatics.Register(Load);
    }

    /// <summary>Experience / 500 in whole numbers; setting a level sets the experience to its start.</summary>
    public static int Level
    {
        get => Experience / ExperiencePerLevel;
        set => Experience = value * ExperiencePerLevel;
    }

    /// <summary>The values of a fresh app run: per-game values at their start, stored values re-read.</summary>
    private static void Load()
    {
        FruitMissed = 0;
        splatterQuadSpawnDistance = InitialSplatterDistance;
        ArcadeModeScore = 0;
        ClassicModeScore = 0;
        RelaxModeScore = 0;
        soundVolume = 0f;
        Experience = Prefs.GetInt(Tags.experience);
        ArcadeModeHighestScore = Prefs.GetInt(Tags.highestArcadeScore);
        ClassicModeHighestScore = Prefs.GetInt(Tags.highestClassicScore);
        RelaxModeHighestScore = Prefs.GetInt(Tags.highestRelaxScore);
        mutedVolume = Prefs.GetInt("mutedAudio");
        dojoBGNum = Prefs.GetInt("BGint");
    }
}
