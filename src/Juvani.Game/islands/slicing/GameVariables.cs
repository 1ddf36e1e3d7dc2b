using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;

/// <summary>
/// The slicing island's play values. They are filled on first use in an app run (bests and
/// experience from the preference store) and live until the app ends; the per-game values are
/// reset where a game starts.
/// </summary>
public static class GameVariables
{
    /// <summary>Experience points per level.</summary>
    public const int ExperiencePerLevel = 500;

    /// <summary>Depth of the first juice splatter of a game.</summary>
    public const float InitialSplatterDistance = 55.0f;

    /// <summary>The values of one app run.</summary>
    private sealed class Values
    {
        public int FruitMissed;
        public int Experience = Prefs.GetInt(Tags.experience);
        public float splatterQuadSpawnDistance = InitialSplatterDistance;
        public int ArcadeModeScore;
        public int ArcadeModeHighestScore = Prefs.GetInt(Tags.highestArcadeScore);
        public int ClassicModeScore;
        public int ClassicModeHighestScore = Prefs.GetInt(Tags.highestClassicScore);
        public int RelaxModeScore;
        public int RelaxModeHighestScore = Prefs.GetInt(Tags.highestRelaxScore);
        public float soundVolume;
        public int mutedVolume = Prefs.GetInt("mutedAudio");
        public int dojoBGNum = Prefs.GetInt("BGint");
    }

    private static Values? _values;

    static GameVariables() => GameStatics.Register(() => _values = null);

    private static Values V => _values ??= new Values();

    public static int FruitMissed { get => V.FruitMissed; set => V.FruitMissed = value; }
    public static int Experience { get => V.Experience; set => V.Experience = value; }
    public static float splatterQuadSpawnDistance { get => V.splatterQuadSpawnDistance; set => V.splatterQuadSpawnDistance = value; }
    public static int ArcadeModeScore { get => V.ArcadeModeScore; set => V.ArcadeModeScore = value; }
    public static int ArcadeModeHighestScore { get => V.ArcadeModeHighestScore; set => V.ArcadeModeHighestScore = value; }
    public static int ClassicModeScore { get => V.ClassicModeScore; set => V.ClassicModeScore = value; }
    public static int ClassicModeHighestScore { get => V.ClassicModeHighestScore; set => V.ClassicModeHighestScore = value; }
    public static int RelaxModeScore { get => V.RelaxModeScore; set => V.RelaxModeScore = value; }
    public static int RelaxModeHighestScore { get => V.RelaxModeHighestScore; set => V.RelaxModeHighestScore = value; }
    public static float soundVolume { get => V.soundVolume; set => V.soundVolume = value; }
    public static int mutedVolume { get => V.mutedVolume; set => V.mutedVolume = value; }
    public static int dojoBGNum { get => V.dojoBGNum; set => V.dojoBGNum = value; }

    /// <summary>Experience / 500 in whole numbers; setting a level sets the experience to its start.</summary>
    public static int Level
    {
        get => Experience / ExperiencePerLevel;
        set => Experience = value * ExperiencePerLevel;
    }
}
