/// <summary>Tag names, animation names and preference keys the slicing island's components share.</summary>
public static class Tags
{
    /// <summary>
    /// Constants are compiled into the code that uses them, so after a value changes, an assembly
    /// that refers to it keeps the old text until it is rebuilt.
    /// </summary>
    public const string playerTag = "Player";
    public const string fruitTag = "Fruit";
    public const string DualfruitTag = "DualFruit";
    public const string comboNumTag = "ComboNumberText";
    public const string comboCanvasTag = "ComboCanvas";
    public const string comboTextLocations = "PossibleComboTextLocations";
    public const string bottomFruitLaunchers = "BottomFruitLaunchers";
    public const string sideFruitLaunchers = "SideFruitLaunchers";
    public const string cameraTag = "MainCamera";
    public const string gameControllerTag = "GameController";
    public const string freezeEffectEntityTag = "FreezeEffectEntity";
    public const string frenzyEffectEntityTag = "FrenzyEffectEntity";
    public const string twoTimesScoreEffectEntityTag = "TwoTimesScoreEffectEntity";
    public const string playerMenuScoreText = "MenuScoreText";
    public const string playerMenuLevelText = "MenuLevelText";
    public const string PineappleTweenIcon = "PineappleTweenIcon";
    public const string cutFruitAnimationTrigger = "CutFruit";
    public const string GameMusicAudio = "GameMusic";
    public const string GameSfxAudio = "GameSfx";
    public const string FruitPools = "FruitPools";
    public const string OtherPools = "OtherPools";
    /// <summary>
    /// The constant's name and its text are spelled differently. Lookups go by the text, so
    /// renaming the constant touches only source code, while altering the text changes what is
    /// looked up.
    /// </summary>
    public const string DojoChnager = "DojoChanger";
    /// <summary>
    /// Holds the plain text, not a hash; code that needs a hash has to compute it from this.
    /// </summary>
    public const string comboAnimStringToHash = "PlayComboTween";
    /// <summary>
    /// Where a text like this serves as a preference key, changing it leaves values already saved
    /// under the old text unread.
    /// </summary>
    public const string experience = "playerExperience";
    public const string arcadeScore = "arcadeScore";
    public const string classicScore = "classicScore";
    public const string relaxScore = "relaxScore";
    /// <summary>
    /// The three highest-score texts contain "Mode", which the constants' names and the plain score
    /// texts lack, so "highestArcadeModeScore" cannot be formed by prefixing "arcadeScore".
    /// </summary>
    public const string highestArcadeScore = "highestArcadeModeScore";
    public const string highestClassicScore = "highestClassicModeScore";
    public const string highestRelaxScore = "highestRelaxModeScore";
    public const string DisabledFruit = "DisabledFruitObjects";

    /// <summary>A fruit riding the belt, not yet fired.</summary>
    public const string BeltFruit = "BeltFruit";

    /// <summary>A bomb or power-up fruit.</summary>
    public const string BombOrPowerUp = "BombOrPowerUp";

    public const string Respawn = "Respawn";
}
