namespace Juvani.Game.Texts;

/// <summary>Every text table of the game, so a check can tell the game's own words from game data.</summary>
public static class TextTables
{
    public static IReadOnlyList<TextTable> All { get; } =
    [
        SharedTexts.Table, HubTexts.Table, CatchOrangesTexts.Table, SlicingTexts.Table, SlicingMenuTexts.Table,
        FlyingMascotTexts.Table, FeedMascotTexts.Table,
    ];
}
