/*
 * Builds the in-play interface of the flying game on the HUD canvas and hands its live parts to
 * the two managers, which drive them during play. The scene's Build calls Hud first, which adds
 * the score boxes, clock, pause button and steering buttons and calls Clock itself. Intro and
 * ContinueCountdown follow, and both get their 3-2-1 badge from CountdownBadge. The pause holder,
 * the banner and both badges start inactive, so they stay unseen until something activates them
 * through the stored references.
 */
using Juvani.Game.Islands;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using Mini = juvani.mini;

namespace Juvani.Game.Scenes;

/// <summary>What shows over the sky: score, best, clock, pause, steering arrows, the intro banner and the countdowns.</summary>
public static partial class FlyingMascotScenes
{
    // The bar keeps its order in both languages, as every island's does; inside the boxes and the clock the picture leads.
    private static void Hud(GameObject hud, Mini.GameManager gm, Mini.MenuManager mm, Words t)
    {
        mm.ScoreText = ScenePieces.ScoreBox(hud, "ScorePanel", t["Score"], "0", 24, 20, 220, P, "juice_pack_orange");
        // ScoreBox returns the number's text, so its parent is the whole box; that box is what
        // gets mirrored and, on the next line, pulses.
        mm.scorepanel = mm.ScoreText.transform.parent!.gameObject.MirroredInside();
        IslandMotions.Pulse(mm.scorepanel, "CutFruit");
        mm.HighScoreFlyingText = ScenePieces.ScoreBox(hud, "BestPanel", t["Best"], "0", 256, 20, 220, P, "trophy");
        mm.HighScoreFlyingText.transform.parent!.gameObject.MirroredInside();
        mm.HighScoreFlyingText.gameObject.With<Mini.CountingAnimationFlying>();

        Clock(hud, mm);

        // The holder starts hidden while the button inside it stays active, so showing the holder
        // is enough to show the button. The menu manager gets a reference to each.
        var pauseHolder = hud.Widget("PauseHolder").Place(1176, 20, 80, 80).Active(false);
        var pause = ScenePieces.IconButton(pauseHolder, "PauseButton", "pause", 0, 0, 80, P.Secondary);
        pause.onClick.AddListener(mm.PauseButtonHandler);
        mm.pauseaButton = pauseHolder;
        mm.pauseButton = pause.gameObject;

        gm.LeftButton = SteeringButtons.Add(hud, "LeftButton", "arrow_left", 24, 560, -1f).Button;
        gm.RightButton = SteeringButtons.Add(hud, "RightButton", "arrow_right", W - 160, 560, 1f).Button;
    }

    /// <summary>The game clock: its picture first, then the time, whose digits read left to right in both languages.</summary>
    private static void Clock(GameObject hud, Mini.MenuManager mm)
    {
        var clock = hud.Widget("Clock").Place(525, 16, 230, 92).With<Mini.Timer>();
        clock.Widget("Face").Fill().Image(P.Primary, cornerRadius: 28f);
        clock.Widget("Icon").Place(12, 16, 60, 60).Image(Color.white, Sprite.Named("stopwatch"));
        var label = clock.Widget("TimerAnim").Place(78, 6, 140, 80).Label("01:00", Theme.HeadingSize, Color.white, bold: true);
        // The beat and the looping tick sit on the label's own object and both start disabled, so
        // the clock rests until they are enabled.
        IslandMotions.Beat(label, 1.2f, 1f).enabled = false;
        label.With<AudioSource>(a =>
        {
            a.clip = new AudioClip("sounds/countdown_tick");
            a.loop = true;
        });
        label.GetComponent<AudioSource>()!.enabled = false;
        mm.TimerAnim = label.GetComponent<Text>();
        // The timer and the menu manager share this one text, so a change made through either
        // shows in the same place.
        clock.GetComponent<Mini.Timer>()!.text = mm.TimerAnim;
        clock.MirroredInside();
    }

    private static void Intro(GameObject hud, Mini.GameManager gm, Words t)
    {
        var banner = hud.Widget("SixtySecondsBanner").Place(290, 230, 700, 140).Active(false).MirroredRegion();
        // Added before the face so that it lies behind it. Being the same size but offset by 6 and
        // 8, it shows only at the right and bottom edges, and KeepsSides holds it there when the
        // banner is mirrored.
        banner.Widget("Shadow").Place(6, 8, 700, 140).Image(Theme.Shadow, cornerRadius: 44f).KeepsSides();
        banner.Widget("Face").Fill().Image(P.Highlight, cornerRadius: 44f);
        banner.Widget("Icon").Place(30, 20, 100, 100).Image(Color.white, Sprite.Named("stopwatch"));
        ScenePieces.Label(banner, "Text", t["Sixty"], 140, 10, 540, 120, Theme.HeadingSize + 4, P.PanelText, bold: true);
        gm.sixtySecondsBanner = banner;
        gm.startCounter = CountdownBadge(hud, "StartCounter", null, t);
    }

    private static GameObject CountdownBadge(GameObject hud, string name, Sprite? picture, Words t)
    {
        // Without a picture the badge is a disc in the primary colour, as a radius of 110 is half
        // of its 220 side; with one, white leaves the sprite's colours unchanged and the corners
        // stay square.
        var badge = hud.Widget(name).PlaceCentre(W / 2, H / 2, 220, 220).Active(false)
            .Image(picture is null ? P.Primary : Color.white, picture, picture is null ? 110f : 0f, preserveAspect: false);
        // Each step sounds as it appears; they start hidden, as the resting countdown shows none of them.
        foreach (var n in new[] { "3", "2", "1" })
            badge.Widget(n).Fill().Label(n, 120, Color.white, bold: true).Active(false)
                .With<AudioSource>(a => a.clip = new AudioClip("sounds/countdown_tick")).GetComponent<Text>()!.shadow = true;
        badge.Widget(IslandMotions.GoChild).Fill().Label(t["Go"], Theme.HeadingSize + 12, Color.white, bold: true).Active(false)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/countdown_go")).GetComponent<Text>()!.shadow = true;
        // Gives the badge the Animator that ContinueCountdown fetches, and runs once the four step
        // children exist.
        IslandMotions.Countdown(badge);
        return badge;
    }

    private static Animator ContinueCountdown(GameObject hud, Mini.MenuManager mm, Words t)
    {
        // Must be set before the next line, which reads it back as the badge's picture.
        mm.countdownsprite = Sprite.Named("glowing_star");
        return CountdownBadge(hud, "ContinueCountdown", mm.countdownsprite, t).GetComponent<Animator>()!;
    }
}
