namespace Juvani.Game.Texts;

/// <summary>Words of the hub: title, sign-in, island selection, loading and quit question.</summary>
public static class HubTexts
{
    public static readonly TextTable Table = new("hub", SharedTexts.Table)
    {
    };
}
