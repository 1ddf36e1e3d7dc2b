namespace Juvani.Game.Texts;

/// <summary>Words of Catch the Oranges.</summary>
public static class CatchOrangesTexts
{
    public static readonly TextTable Table = new("catch the oranges", SharedTexts.Table)
    {
    };
}
