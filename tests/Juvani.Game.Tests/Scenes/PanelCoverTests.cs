/*
 * Opens panels in several scenes by clicking through to them, then asks the event system which
 * buttons could still be pressed. A button that is pressable and does not sit inside the open
 * panel fails the test. Under makes that distinction by walking up the parents.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

/// <summary>A panel opened over other controls takes every press meant for them, so nothing hidden under it can be pressed.</summary>
[Collection("Game")]
public class PanelCoverTests
{
    /// <summary>
    /// Scene, steps and the panel they open. A step is a button name to click, or "wait" for 4
    /// seconds; an empty list means that the panel is already open after loading, as the hub's
    /// selection is for a returning player.
    /// </summary>
    public static TheoryData<string, string[], string> Panels => new()
    {
        { "Splash", [], "selection" },
        { "Splash", ["BackButton", "QuitButton"], "QuitQuestion" },
        { "CatchTheOrangesMain", ["AppleJuiceButton", "wait", "StartButton", "wait", "PauseButton"], "PauseMenu" },
        { "CatchTheOrangesMain", ["AppleJuiceButton", "wait", "LeaderboardButton"], "LeaderBoardPanel" },
        { "FlyingMascotMain", ["LeaderboardButton"], "LeaderBoardPanel" },
        { "FeedMascot", ["StartButton", "wait", "PauseButton"], "PauseScreen" },
        { "Gameplay", ["Start", "wait", "Pause"], "pauseMenu" },
        { "Gameplay", ["Start", "wait", "Pause", "PauseStore"], "store" },
        { "Gameplay", ["Start", "wait", "Pause", "PauseGuide"], "tutorial" },
        { "MainMenu", ["Store"], "store" },
        { "MainMenu", ["HowToPlay"], "tutorial" },
        { "MainMenu", ["LeaderboardButton"], "LeaderBoardPanel" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Nothing_under_an_open_panel_can_be_pressed(string scene, string[] steps, string panel)
    {
        using var game = new TestGame(scene, beforeLoad: () =>
        {
            Prefs.SetString(PrefKeys.Language, "English");
            // A returning player, so the hub opens on the island selection over its title.
            FirebaseApp.SetOffline();
            Prefs.SetString(PrefKeys.LogIn, "true");
        });
        game.Frames(2);
        foreach (var step in steps)
        {
            if (step == "wait") game.Seconds(4);
            else game.Click(step);
        }
        game.Frames(2);
        var open = game.Get(panel);
        // Without this check a panel that failed to open would be reported as uncovered buttons,
        // or could even pass unnoticed.
        Assert.True(open.activeInHierarchy);

        var events = EventSystem.current!;
        // Names are collected instead of a count, so a failure lists the buttons that can be
        // reached.
        var reachable = game.Host.World.Walk()
            .Select(o => o.GetComponent<Button>())
            .Where(b => b is not null && events.CouldPress(b) && !Under(b.transform, open.transform))
            .Select(b => b!.name);
        Assert.Empty(reachable);
    }

    /// <summary>
    /// True for the root itself as well as for anything below it, so a panel that carries a Button
    /// of its own is not reported.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var n = t; n is not null; n = n.parent)
            if (ReferenceEquals(n, root)) return true;
        return false;
    }
}
