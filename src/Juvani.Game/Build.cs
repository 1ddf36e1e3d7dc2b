using Juvani.Game.Scenes;
using Juvani.Platform.Engine;

namespace Juvani.Game;

/// <summary>The game's scenes in build order, each with its builder.</summary>
public static class Build
{
    // Each island's builder makes its English and Arabic scenes; listed in build order.
    private static readonly (Island Island, Action<bool> Build)[] IslandBuilders =
    {
        (Island.Slicing, arabic => SlicingScenes.Build(arabic)),
        (Island.CatchOranges, arabic => CatchOrangesScenes.Build(arabic)),
        (Island.FlyingMascot, arabic => FlyingMascotScenes.Build(arabic)),
        (Island.FeedMascot, arabic => FeedMascotScenes.Build(arabic)),
    };

    private static readonly (string Name, Action Build)[] SceneBuilders = AllScenes().ToArray();

    public static readonly string[] SceneOrder = SceneBuilders.Select(s => s.Name).ToArray();

    // Every build ends by mirroring the regions its builder named, when the scene reads right to left.
    // The hub holds both languages and names only its Arabic screens.
    private static IEnumerable<(string, Action)> AllScenes()
    {
        yield return (Island.HubScene, Mirrored(HubScenes.Build, () => true));
        yield return (Island.SlicingMenuScene, Mirrored(() => SlicingMenuScene.Build(Language.IsArabic), () => Language.IsArabic));
        foreach (var (island, build) in IslandBuilders)
        {
            // The slicing menu's Play loads the English-named scene in either language, so that scene
            // speaks the stored language, as the menu does.
            Func<bool> englishSceneArabic = island == Island.Slicing ? () => Language.IsArabic : () => false;
            yield return (island.EnglishScene, Mirrored(() => build(englishSceneArabic()), englishSceneArabic));
            yield return (island.ArabicScene, Mirrored(() => build(true), () => true));
        }
    }

    private static Action Mirrored(Action build, Func<bool> rightToLeft) => () =>
    {
        build();
        ReadingMirror.Apply(rightToLeft());
    };

    /// <summary>Makes the catalog the host loads scenes from.</summary>
    public static SceneCatalog Catalog()
    {
        var catalog = new SceneCatalog();
        foreach (var (name, build) in SceneBuilders)
            catalog.Add(name, build);
        return catalog;
    }
}
