using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// What shows over play: the intro ("60 seconds", GO, the swipe hint), the bonus-time banner, the feed
/// counter, the death caption, the combo banners, and the empty end and pause panels.
/// </summary>
internal static class SlicingOverlays
{
    private static readonly Palette P = Theme.Slicing;

    public sealed record Set(GameObject SixtySec, Animator Go, GameObject Touch, Text BonusBanner, GameObject EndPanel,
        GameObject PauseMenu, GameObject ScoreShower);

    /// <summary>Builds the overlays on the play canvas and the empty end and pause panels on the popup canvas.</summary>
    public static Set Build(GameObject canvas, GameObject popups, Words t)
    {
        var sixty = Intro(canvas, t);
        var goBadge = canvas.Widget("GO").PlaceCentre(640, 330, 320, 200).Image(P.Secondary, cornerRadius: 100f).Active(false);
        ScenePieces.Label(goBadge, "GoText", t["Go"], 0, 0, 320, 200, 96, Color.white, bold: true);
        var goAnim = goBadge.AddComponent<Animator>();
        goAnim.runtimeAnimatorController = GoController();

        // The knife leads the hint in the direction it reads.
        var touch = canvas.Widget("touch").PlaceCentre(640, 470, 560, 70).Image(Theme.Overlay, cornerRadius: 35f).Active(false)
            .With<DisableEntity>(d => d.delay = 4f).MirroredRegion();
        touch.Widget("Hand").Place(14, 7, 56, 56).Image(Color.white, Sprite.Named("kitchen_knife")).PassThrough();
        ScenePieces.Label(touch, "HintText", t["SwipeHint"], 80, 0, 470, 70, Theme.BodySize, Color.white);

        var bonus = ScenePieces.Label(canvas, "bonustime", t["BonusTime"], 340, 250, 600, 120, 72, P.Highlight, bold: true);
        bonus.shadow = true;
        bonus.gameObject.With<AudioSource>(a => a.clip = new AudioClip("sounds/time_up")).Active(false);

        var shower = canvas.Widget("scoreshower").PlaceCentre(640, 160, 200, 80).Active(false)
            .With<DisableEntity>(d => d.delay = 1f)
            .With<AudioSource>(a => a.clip = new AudioClip("sounds/pop"));
        var showerText = ScenePieces.Label(shower, "scoretext", "+1", 0, 0, 200, 80, 60, Color.Hex("76FF03"), bold: true);
        showerText.shadow = true;
        showerText.gameObject.With<FeedCounterTint>();
        shower.With<SetCutScore>(s => s.scoretext = showerText.gameObject);

        DeathCaption(canvas, t);
        ComboBanners(canvas, t);

        var end = ScenePieces.Panel(popups, "Gameover", 340, 110, 600, 540, P);
        end.SetActive(false);
        var pause = ScenePieces.Panel(popups, "pauseMenu", 390, 190, 500, 360, P).With<CanvasGroup>();
        pause.SetActive(false);
        DimBehind(end);
        DimBehind(pause);
        return new Set(sixty, goAnim, touch, bonus, end, pause, shower);
    }

    /// <summary>The "60 seconds" card; the Arabic scene fades a card of its own with the words alone.</summary>
    private static GameObject Intro(GameObject canvas, Words t)
    {
        var sixty = canvas.Widget("sixtySec").PlaceCentre(640, 330, 560, 200).Active(false);
        var seconds = sixty.Widget("secondsTextImage").Place(0, 0, 560, 200).Image(P.Primary, cornerRadius: Theme.PanelRadius)
            .GetComponent<Image>()!;
        var amount = sixty.Widget("amtTextImage").Place(24, 30, 140, 140).Image(Color.white, Sprite.Named("stopwatch")).GetComponent<Image>()!;
        var go = sixty.Widget("goTextImage").Place(500, 14, 46, 46).Image(Color.white, Sprite.Named("lightning")).GetComponent<Image>()!;
        ScenePieces.Label(seconds.gameObject, "SixtyText", t["SixtySeconds"], 170, 20, 320, 160, Theme.TitleSize, Color.white, bold: true).wrap = false;
        var arabicImage = sixty.Widget("arabicImage").Place(0, 0, 560, 200).Image(P.Primary, cornerRadius: Theme.PanelRadius).Active(false);
        ScenePieces.Label(arabicImage, "ArabicText", t["SixtySeconds"], 20, 20, 520, 160, Theme.TitleSize, Color.white, bold: true);
        sixty.With<GenericUIElementFade>(f =>
        {
            f.secondsTextImage = seconds;
            f.amtTextImage = amount;
            f.goTextImage = go;
            f.arabicImage = arabicImage;
            f.sixtyImage = Sprite.Named("stopwatch");
            f.ninetyImage = Sprite.Named("hourglass");
            f.fadeOutDelayTime = 1.2f;
            f.fadeOutCompletedValue = 0f;
            f.fadeOutSpeed = 0.6f;
            f.fadeOutDelayTimeForGoText = 1.2f;
            f.fadeOutCompletedValueForGoText = 0f;
            f.fadeOutSpeedForGoText = 0.6f;
        }).With<DisableEntity>(d => d.delay = 2f);
        return sixty;
    }

    /// <summary>The caption naming the animal that died; the component writes it in English.</summary>
    private static void DeathCaption(GameObject canvas, Words t)
    {
        var caption = ScenePieces.Label(canvas, "AnimalDied", "", 340, 200, 600, 80, Theme.HeadingSize, new Color(0f, 0f, 0f, 0f), bold: true);
        caption.shadow = true;
        caption.gameObject.With<AnimalDied>();
        if (t.Arabic)
            caption.gameObject.With<TextTranslation>(tr =>
                tr.Translate(new[] { "HippoDied", "GoatDied", "DonkeyDied", "HorseDied", "MonkeyDied" }.Select(SlicingTexts.Table.Row)));
    }

    private static void ComboBanners(GameObject canvas, Words t)
    {
        // The badge with the count (added with the combo's effects) leads the banner in the reading direction.
        var combo = canvas.Widget("ComboCanvas").PlaceCentre(640, 250, 420, 90).Tagged(Tags.comboCanvasTag).MirroredRegion();
        var three = ScenePieces.Label(combo, "obj", t["Combo"], 0, 0, 420, 90, 56, Color.Hex("FFEB3B"), bold: true);
        three.shadow = true;
        three.gameObject.Active(false);
        var more = ScenePieces.Label(combo, "obj1", t["BigCombo"], 0, 0, 420, 90, 56, Color.Hex("FF9800"), bold: true);
        more.shadow = true;
        more.gameObject.Active(false);
        combo.With<FruitDestroyCombo>(c => { c.obj = three.gameObject; c.obj1 = more.gameObject; });
    }

    /// <summary>
    /// Shades the whole screen under a panel, as its first child so it is drawn first and shown and hidden
    /// with it: the game behind (still counting, still clickable) no longer competes with the panel.
    /// </summary>
    private static void DimBehind(GameObject panel)
    {
        var dim = SlicingStoreKit.CoverScreen(ScenePieces.Dim(panel, "Dim"));
        dim.transform.SetAsFirstSibling();
    }

    /// <summary>The "GO" badge grows in while its "GO" bool is on.</summary>
    private static AnimatorController GoController()
    {
        var c = new AnimatorController().AddBool("GO");
        var rest = c.AddState("Rest");
        rest.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.2f))));
        var go = c.AddState("Go");
        go.AddTrack(AnimationTrack.LocalScale("", (0f, new Vector3(0.2f)), (0.35f, new Vector3(1.15f)), (0.5f, Vector3.One)));
        rest.AddTransition(go).WhenTrue("GO");
        go.AddTransition(rest).WhenFalse("GO");
        return c;
    }
}
