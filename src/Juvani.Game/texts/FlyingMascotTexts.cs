namespace Juvani.Game.Texts;

/// <summary>Words of Flying Mascot.</summary>
public static class FlyingMascotTexts
{
    public static readonly TextTable Table = new("flying mascot", SharedTexts.Table)
    {
    };
}
