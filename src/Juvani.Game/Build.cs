using Juvani.Platform.Engine;

namespace Juvani.Game;

/// <summary>The game's scenes in build order, each with its builder.</summary>
public static class Build
{
    public static readonly string[] SceneOrder =
    {
        "Splash", "MainMenu", "Gameplay", "GameplayArabic", "CatchTheOrangesMain", "CatchTheOrangeArabic",
        "FlyingMascotMain", "FlyingMascotArabic", "FeedMascot", "FeedMascotArabic",
    };

    // One line per scene, so each island's builder is wired in one obvious place.
    private static Action BuilderOf(string scene) => scene switch
    {
        "Splash" => Scenes.HubScenes.Build,
        "CatchTheOrangesMain" => () => Scenes.CatchOrangesScenes.Build(arabic: false),
        "CatchTheOrangeArabic" => () => Scenes.CatchOrangesScenes.Build(arabic: true),
        "MainMenu" => Scenes.SlicingMenuScene.Build,
        "Gameplay" => () => Scenes.SlicingScenes.Build(arabic: false),
        "GameplayArabic" => () => Scenes.SlicingScenes.Build(arabic: true),
        "FlyingMascotMain" => () => Scenes.FlyingMascotScenes.Build(arabic: false),
        "FlyingMascotArabic" => () => Scenes.FlyingMascotScenes.Build(arabic: true),
        "FeedMascot" => () => Scenes.FeedMascotScenes.Build(arabic: false),
        "FeedMascotArabic" => () => Scenes.FeedMascotScenes.Build(arabic: true),
        _ => () => { },
    };

    /// <summary>Makes the catalog the host loads scenes from.</summary>
    public static SceneCatalog Catalog()
    {
        var catalog = new SceneCatalog();
        foreach (var name in SceneOrder)
            catalog.Add(name, BuilderOf(name));
        return catalog;
    }
}
