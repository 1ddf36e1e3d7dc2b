using Juvani.Platform.Engine;

/// <summary>The switch that lets the island's sound manager play audio.</summary>
public static class CentralVariables
{
    public static bool isPlayMusic = true;

    static CentralVariables() => GameStatics.Register(() => isPlayMusic = true);
}
