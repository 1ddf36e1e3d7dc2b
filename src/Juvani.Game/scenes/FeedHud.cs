using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// Feed the Mascot's play interface above the kitchen: the score, the clock with its alarm, the "+2 s"
/// and "-1 s" notices, the pause button and the 3-2-1 that opens play and follows a pause. The bar keeps
/// its places in both languages, as the kitchen under it does; the score box's own contents read in the
/// scene's direction.
/// </summary>
internal static class FeedHud
{
    private static readonly Palette P = Theme.FeedMascot;

    /// <summary>The notices the bucket line shows for a box in the bucket and a fallen box.</summary>
    public sealed record TimeNotices(GameObject Gained, GameObject Lost);

    public static TimeNotices Build(GameObject gameplay, BoxGameController controller, Words t)
    {
        controller.score = ScenePieces.ScoreBox(gameplay, "ScorePanel", t["Score"], "0", 24, 20, 230, P, "juice_box");
        controller.score.transform.parent!.gameObject.MirroredInside();

        var clock = gameplay.Widget("Clock").Place(520, 16, 240, 92).With<TimmerAnimation>();
        clock.Widget("Face").Fill().Image(P.Primary, cornerRadius: 28f);
        clock.Widget("Icon").Place(12, 16, 60, 60).Image(Color.white, Sprite.Named("stopwatch"));
        var label = clock.Widget("TimeText").Place(72, 6, 160, 80).Label("01 : 00", Theme.HeadingSize, Color.white, bold: true)
            .With<AudioSource>(a =>
            {
                a.clip = new AudioClip("sounds/countdown_tick");
                a.playOnAwake = false;
                a.loop = true;
            });
        controller.timeTextObject = label.GetComponent<Text>();
        controller.clocksource = label.GetComponent<AudioSource>();
        controller.timeerAniamtion = ClockAlarm(clock);

        var gained = TimeNotice(gameplay, "TimeGained", t["Gained"], Color.Hex("43A047"));
        var lost = TimeNotice(gameplay, "TimeLost", t["Lost"], Color.Hex("E53935"));

        var pause = ScenePieces.IconButton(gameplay, "PauseButton", "pause", 1176, 20, 80, P.Secondary);
        pause.onClick.AddListener(controller.pause);
        controller.pauseButton = pause.gameObject;
        return new TimeNotices(gained, lost);
    }


    /// <summary>The clock's alarm: while "State" is true it swells and rocks.</summary>
    private static Animator ClockAlarm(GameObject clock)
    {
        var c = new AnimatorController().AddBool("State");
        var rest = c.AddState("Rest");
        var alarm = c.AddState("Alarm");
        alarm.loop = true;
        alarm.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.25f, new Vector3(1.12f, 1.12f, 1f)), (0.5f, Vector3.One)));
        alarm.AddTrack(AnimationTrack.RotationZ("", (0f, 0f), (0.125f, 5f), (0.375f, -5f), (0.5f, 0f)));
        rest.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One)));
        rest.AddTrack(AnimationTrack.RotationZ("", (0f, 0f)));
        rest.AddTransition(alarm).WhenTrue("State");
        alarm.AddTransition(rest).WhenFalse("State");
        var animator = clock.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    private static GameObject TimeNotice(GameObject gameplay, string name, string text, Color face)
    {
        var notice = gameplay.Widget(name).Place(776, 30, 130, 64).Active(false);
        notice.Widget("Face").Fill().Image(face, cornerRadius: 32f);
        ScenePieces.Label(notice, "Text", text, 0, 0, 130, 64, Theme.BodySize, Color.white, bold: true);
        IslandMotions.Beat(notice, 1.15f, 0.5f);
        return notice;
    }

    /// <summary>The 3-2-1 badge; each step sounds as it appears, and they start hidden, as the resting countdown shows none of them.</summary>
    public static Animator ContinueCountdown(GameObject gameplay, BoxGameController controller)
    {
        controller.countdownStartingSprite = Sprite.Named("glowing_star");
        var badge = gameplay.Widget("ContinueCountdown").PlaceCentre(Canvas.Width / 2f, 300, 240, 240).Active(false)
            .Image(Color.white, controller.countdownStartingSprite, preserveAspect: false);
        foreach (var n in new[] { "3", "2", "1" })
            badge.Widget(n).Fill(0, 20, 0, 0).Label(n, 110, P.PanelText, bold: true).Active(false)
                .With<AudioSource>(a => a.clip = new AudioClip("sounds/countdown_tick"));
        return IslandMotions.Countdown(badge);
    }
}
