using Juvani.Platform.Engine;
using Juvani.Platform.Settings;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Game.Scenes;

/// <summary>The hub's remote logger, analytics manager and tweet share button.</summary>
public static class OnlineServices
{
    /// <summary>Adds the two service objects to the scene and the share button to the canvas's title screen.</summary>
    public static void AddTo(GameObject canvas)
    {
        Object("RemoteLogger").With<RemoteLogger>(r =>
        {
            r.googleScriptUrl = GameSettings.Current.RemoteLogUrl;
            r.settings = () => GameSettings.Current;
        });
        Object("GameAnalyticsManager").With<GameAnalyticsManager>();

        var title = canvas.transform.Find("TitleScreen")?.gameObject ?? canvas;
        var share = ScenePieces.IconButton(title, "TweetButton", "bird", 1100, 20, 70, Theme.Hub.Secondary);
        var tweet = share.gameObject.AddComponent<TwitterLogin>();
        share.onClick.AddPersistent(tweet, nameof(TwitterLogin.TwitterButton));
    }
}
