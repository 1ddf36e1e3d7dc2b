namespace Juvani.Game.Texts;

/// <summary>Words of Feed the Mascot.</summary>
public static class FeedMascotTexts
{
    public static readonly TextTable Table = new("feed the mascot", SharedTexts.Table)
    {
    };
}
