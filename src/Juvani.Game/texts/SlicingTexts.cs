namespace Juvani.Game.Texts;

/// <summary>Words of the slicing island's play scenes.</summary>
public static class SlicingTexts
{
    public static readonly TextTable Table = new("fruit slice", SharedTexts.Table)
    {
    };
}
