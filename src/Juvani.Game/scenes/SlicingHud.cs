using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The gameplay HUD: rank, score, best, the countdown with its alarm, and the bonus line under it. The
/// boxes keep their order beside the pause and home buttons; inside each, the icon leads in the reading direction.
/// </summary>
internal static class SlicingHud
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>What the rest of the scene writes into or animates.</summary>
    public sealed record Texts(Text Score, Text Best, Text Timer, Text Bonus, GameObject TimerBox, ShowRank Rank);

    /// <summary>Builds the HUD bar on the play canvas.</summary>
    public static Texts Build(GameObject canvas, Words t)
    {
        var bar = canvas.Widget("HUD").Place(0, 0, Canvas.Width, 100);
        var score = ScenePieces.ScoreBox(bar, "ScoreBox", t["Score"], "0", 280, 10, 190, P, "pineapple");
        var icon = bar.transform.Find("ScoreBox/Icon")!.gameObject.Tagged(Tags.PineappleTweenIcon);
        icon.With<Animator>(a => a.runtimeAnimatorController = PopController(Tags.cutFruitAnimationTrigger, 1.35f));
        var best = ScenePieces.ScoreBox(bar, "BestBox", t["MenuBest"], "0", 490, 10, 170, P, "trophy");
        var timerBox = bar.Widget("TimerBox").Place(690, 10, 230, 84).Image(P.Highlight, cornerRadius: 20f);
        timerBox.Widget("Icon").Place(12, 14, 56, 56).Image(Color.white, Sprite.Named("stopwatch")).PassThrough();
        var timer = ScenePieces.Label(timerBox, "Countdown", "00 : 59", 70, 8, 150, 68, Theme.HeadingSize, P.PanelText, bold: true);
        timerBox.With<Animator>(a => a.runtimeAnimatorController = AlarmController());
        var bonus = ScenePieces.Label(bar, "RelaxBest", "", 690, 98, 230, 40, Theme.SmallSize, Color.white, TextAnchor.MiddleCenter, true);
        bonus.shadow = true;
        var rankBox = bar.Widget("RankBox").Place(20, 10, 240, 84).Image(P.Panel, cornerRadius: 20f);
        rankBox.Widget("Icon").Place(10, 14, 56, 56).Image(Color.white, Sprite.Named("medal")).PassThrough();
        ScenePieces.Label(rankBox, "RankCaption", t["Rank"], 72, 6, 160, 30, Theme.SmallSize, P.PanelText.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        var rankText = ScenePieces.Label(rankBox, "rankNumberText", "0", 72, 36, 160, 42, Theme.BodySize, P.PanelText, TextAnchor.MiddleLeft, true);
        var rank = rankBox.AddComponent<ShowRank>();
        rank.rankNumberText = rankText;
        foreach (var box in new[] { rankBox, score.transform.parent!.gameObject, best.transform.parent!.gameObject, timerBox })
            box.MirroredInside();
        return new Texts(score, best, timer, bonus, timerBox, rank);
    }


    /// <summary>A state machine that pops a widget's scale once each time the trigger fires.</summary>
    private static AnimatorController PopController(string trigger, float peak)
    {
        var c = new AnimatorController().AddTrigger(trigger);
        var idle = c.AddState("Idle");
        var pop = c.AddState(trigger);
        pop.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.1f, new Vector3(peak)), (0.25f, Vector3.One)));
        c.AddAnyStateTransition(pop).WhenTrigger(trigger);
        pop.AddTransition(idle).AfterExitTime();
        return c;
    }

    /// <summary>The countdown box pulses while its "State" is on (the last ten seconds).</summary>
    private static AnimatorController AlarmController()
    {
        var c = new AnimatorController().AddBool("State");
        var calm = c.AddState("Calm");
        calm.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One)));
        var alarm = c.AddState("Alarm");
        alarm.loop = true;
        alarm.AddTrack(AnimationTrack.LocalScale("", (0f, Vector3.One), (0.5f, new Vector3(1.12f)), (1f, Vector3.One)));
        alarm.AddTrack(AnimationTrack.Tint("", new[] { (0f, Theme.Slicing.Highlight), (0.5f, Color.Hex("FF5252")), (1f, Theme.Slicing.Highlight) },
            (go, col) => { var i = go.GetComponent<Image>(); if (i is not null) i.color = col; }));
        calm.AddTransition(alarm).WhenTrue("State");
        alarm.AddTransition(calm).WhenFalse("State");
        return c;
    }
}
