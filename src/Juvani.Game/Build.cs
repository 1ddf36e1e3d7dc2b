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

    /// <summary>Makes the catalog the host loads scenes from.</summary>
    public static SceneCatalog Catalog()
    {
        var catalog = new SceneCatalog();
        foreach (var name in SceneOrder)
            catalog.Add(name, () => { });
        return catalog;
    }
}
