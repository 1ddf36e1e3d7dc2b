/// <summary>The three ways a slicing game can run; the island's own scenes use <see cref="Relax"/>.</summary>
public enum GameModes
{
    Classic = 0,
    Arcade = 1,
    Relax = 2,
}
