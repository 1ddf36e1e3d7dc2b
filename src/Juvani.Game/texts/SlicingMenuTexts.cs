namespace Juvani.Game.Texts;

/// <summary>Words of the slicing island's menu scene; play-scene words come from its shared table.</summary>
public static class SlicingMenuTexts
{
    public static readonly TextTable Table = new("fruit slice menu", SlicingTexts.Table)
    {
    };
}
