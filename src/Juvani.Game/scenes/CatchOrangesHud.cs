using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>What shows during play: score, chosen flavour, lives, pause, stage banners, steering arrows and catch effects.</summary>
public static partial class CatchOrangesScenes
{
    private static void Hud(GameObject play, GameManager gm, MenuManager mm, Words t)
    {
        // The bar keeps its order in both languages, as every island's does; the score box's contents turn.
        mm.ScoreText = ScenePieces.ScoreBox(play, "ScorePanel", t["Score"], "0", 24, 20, 220, P, "orange");
        mm.ScorePANEL = mm.ScoreText.transform.parent!.gameObject.MirroredInside();
        IslandMotions.Pulse(mm.ScorePANEL, "CutFruit");
        play.Widget("FlavourBox").Place(256, 20, 84, 84).Image(P.Panel, cornerRadius: 20f)
            .Widget("Icon").Fill(10, 10, 10, 10).Image(Color.white, Sprite.Named("juice_pack_apple")).With<ChosenFlavourIcon>();

        // The points pop up over the basket, where the player looks, on a pill of the panel colour so they
        // read against the bright sky; each pop swells in.
        var add = PointsPop(play, "AddScore", Color.Hex("43A047"));
        mm.AddScore = add;
        mm.animatedScoreText = add.transform.Find("Pill/Points")!.GetComponent<Text>();
        mm.MinusScoreobj = PointsPop(play, "MinusScore", Color.Hex("E53935"));
        mm.MinusScoreobj.transform.Find("Pill/Points")!.GetComponent<Text>()!.text = "-1";

        Lives(play, mm);

        var pause = ScenePieces.IconButton(play, "PauseButton", "pause", 1176, 20, 80, P.Secondary);
        pause.onClick.AddListener(mm.PauseBUttonHandler);
        mm.PauseButtonUp = pause.gameObject;

        gm.Level1 = Banner(play, "Level1", t["Stage1"]);
        mm.LevelupText = Banner(play, "LevelupText", t["Stage2"]);
        mm.LevelUp2Text = Banner(play, "LevelUp2Text", t["Stage3"]);

        (gm.LeftButton, gm.LeftButtonImage) = SteeringButtons.Add(play, "LeftButton", "arrow_left", 24, 572, -1f);
        (gm.RightButton, gm.RightButtonImage) = SteeringButtons.Add(play, "RightButton", "arrow_right", 1120, 572, 1f);

        gm.ParticleSystemObj = CatchParticles(play);
        mm.UiParTICLE = play.Widget("Sparkles").Place(1000, 26, 72, 72).Image(Color.white, Sprite.Named("sparkles"));
        IslandMotions.Beat(mm.UiParTICLE, 1.15f, 1.4f);
    }

    private static void Lives(GameObject play, MenuManager mm)
    {
        var lives = play.Widget("Lives").Place(520, 20, 240, 84).Image(P.Panel, cornerRadius: 20f);
        // Faint hearts under the lives, so a lost life leaves a visible empty place.
        foreach (var x in new[] { 16f, 92f, 168f })
            lives.Widget("LifeSlot").Place(x, 14, 56, 56).Image(P.PanelText.WithAlpha(0.18f), Sprite.Named("heart")).PassThrough();
        mm.Life3 = lives.Widget("Life3").Place(16, 14, 56, 56).Image(Color.white, Sprite.Named("heart"));
        mm.Life2 = lives.Widget("Life2").Place(92, 14, 56, 56).Image(Color.white, Sprite.Named("heart"));
        mm.Life1 = lives.Widget("Life1").Place(168, 14, 56, 56).Image(Color.white, Sprite.Named("heart"));
    }

    /// <summary>A points pop that rides above the basket and hides itself soon after it shows.</summary>
    private static GameObject PointsPop(GameObject play, string name, Color colour)
    {
        var pop = play.Widget(name).PlaceCentre(640, 560, 10, 10).Active(false).With<DisableEntity>(d => d.delay = 0.8f).With<FollowBasket>();
        var pill = pop.Widget("Pill").PlaceCentre(5, -45, 140, 70).Image(P.Panel, cornerRadius: 35f).PassThrough();
        ScenePieces.Label(pill, "Points", "+1", 0, 0, 140, 70, Theme.HeadingSize, colour, bold: true);
        var c = new AnimatorController();
        var swell = c.AddState("Swell");
        swell.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.4f, 0.4f, 1f)), (0.12f, new Vector3(1.25f, 1.25f, 1f)), (0.3f, Vector3.One)));
        pill.With<Animator>(a => a.runtimeAnimatorController = c);
        return pop;
    }

    private static GameObject Banner(GameObject parent, string name, string text)
    {
        var banner = parent.Widget(name).Place(240, 230, 800, 130).Active(false);
        banner.Widget("Shadow").Place(6, 8, 800, 130).Image(Theme.Shadow, cornerRadius: 40f).KeepsSides();
        banner.Widget("Face").Fill().Image(P.Highlight, cornerRadius: 40f);
        ScenePieces.Label(banner, "Text", text, 20, 10, 760, 110, Theme.HeadingSize, P.PanelText, bold: true);
        return banner;
    }

    /// <summary>The burst at the basket on every catch, tinted by the caught flavour.</summary>
    private static GameObject CatchParticles(GameObject play) =>
        play.Widget("CatchParticles").Place(0, 0, 10, 10).With<FollowBasket>().With<ParticleSystem>(e =>
        {
            e.playOnAwake = false;
            e.loop = false;
            e.duration = 0.3f;
            e.burstCount = 14;
            e.emissionRate = 30f;
            e.startLifetime = 0.7f;
            e.startSpeedMin = 120f;
            e.startSpeedMax = 320f;
            e.gravity = 500f;
            e.startSize = 16f;
            e.endSizeFactor = 0.3f;
            e.direction = Vector2.UnitY;
            e.spreadAngle = 120f;
            e.tagColors = new Dictionary<string, Color>
            {
                [JuiceTags.Berry] = Color.Hex("E53935"),
                [JuiceTags.Apple] = Color.Hex("43A047"),
                [JuiceTags.Orange] = Color.Hex("FDD835"),
            };
        });
}
