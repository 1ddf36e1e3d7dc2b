using System.Numerics;
using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The promotion popup (ribbon, the rank's title, medal and number over rays, Continue and Share) and the
/// fruit-bonus banner, on a canvas of their own above play. The popup reads in the scene's direction.
/// </summary>
internal static class SlicingPromotion
{
    private static readonly Palette P = Theme.Slicing;

    /// <summary>Builds the popup and the banner and hands both to the rank calculator.</summary>
    public static void Build(RankCalculator rank, Words t)
    {
        var canvas = SceneBuilding.ScreenCanvas("PromotionCanvas", 3);
        FruitBonus(canvas, rank, t);
        var popup = canvas.Widget("PromotionPopup").With<CanvasGroup>(c =>
        {
            c.alpha = 0f;
            c.interactable = false;
            c.blocksRaycasts = false;
        }).MirroredRegion();
        ScenePieces.Dim(popup, "Dim");
        // The popup's parts move in fixed coordinates around the centre; the stage shrinks them to fit the screen.
        // Top to bottom once in place: the crown on the ribbon, the rank's title, the medal beside the rank
        // number over soft rays, then Continue and Share side by side inside the card's foot (Share rises
        // to 15 px above the screen's bottom edge).
        var stage = Stage(popup, "Stage");
        var overlay = StagePart(stage, "overlay", 0, -34, 1000, 877).Image(P.Panel, cornerRadius: 48f);
        var rays = StagePart(stage, "lightRays", 0, -213, 400, 400).Image(P.Highlight.WithAlpha(0.3f), Sprite.Named("sun"));
        rays.PassThrough();
        rays.transform.localScale = Vector3.Zero;
        var tail = StagePart(stage, "ribbonTail", 0, 974, 900, 130).Image(P.Primary, cornerRadius: 30f);
        ScenePieces.Label(tail, "RibbonText", t["Promotion"], 0, 0, 900, 130, 80, P.PrimaryText, bold: true);
        var head = StagePart(stage, "ribbonHead", 0, 1121, 170, 170).Image(Color.white, Sprite.Named("crown"));
        var title = StagePart(stage, "title", 0, 836, 900, 100);
        var titleText = ScenePieces.Label(title, "TitleText", "", 0, 0, 900, 100, 56, P.PanelText, bold: true);
        title.With<RankTitle>(r => r.titleText = titleText);
        if (t.Arabic) titleText.gameObject.With<TextTranslation>(tr => tr.Translate(SlicingTexts.RankTitles));
        var icon = StagePart(stage, "promotionIcon", -380, 250, 150, 150).Image(Color.white, Sprite.Named("party_popper"));
        // The medal and the rank number stand apart, so neither hides the other.
        const float medalX = -120, numberX = -medalX;
        var badge = StagePart(stage, "badgeStar", medalX, -213, 190, 190).Image(Color.white, Sprite.Named("medal")).Active(false);
        badge.transform.localScale = new Vector3(4f);
        var star = StagePart(stage, "star", numberX, -213, 180, 180).Image(P.Highlight, cornerRadius: 90f).Active(false);
        star.GetComponent<Image>()!.outlineWidth = 8f;
        star.GetComponent<Image>()!.outlineColor = Color.white;
        star.transform.localScale = new Vector3(4f);
        ScenePieces.Label(star, "RankNumber", "0", 0, 0, 180, 180, 96, P.PanelText, bold: true);
        // Continue, the main way on, comes first in reading order; Share rises beside it.
        const float continueAt = 0.38f, shareAt = 1f - continueAt;
        var share = popup.Widget("fbShare").Anchor(shareAt, 0f, 0f, -110f, 280, 64);
        ((RectTransform)share.transform).pivot = new Vector2(0.5f, 0f);
        var shareButton = ScenePieces.BigButton(share, "ShareButton", t["Share"], 0, 0, 280, 64, Color.Hex("1877F2"), Color.white);
        var shareText = ScenePieces.Label(popup, "fbShareText", "", 340, 588, 600, 44, Theme.SmallSize, P.PanelText, bold: true);
        shareText.gameObject.SetActive(false);
        if (t.Arabic) shareText.gameObject.With<TextTranslation>(tr => tr.Translate(ShareProgress()));
        var music = popup.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.clip = new AudioClip("sounds/promotion");
        popup.With<MutedWhenSoundOff>();
        var animate = popup.AddComponent<AnimateBonusPopUp>();
        animate.overlay = overlay;
        animate.lightRays = rays;
        animate.ribbonTail = tail;
        animate.ribbonHead = head;
        animate.title = title;
        animate.promotionIcon = icon;
        animate.badgeStar = badge;
        animate.star = star;
        animate.fbShare = share;
        animate.fbShareText = shareText;
        animate.rankMusic = new AudioSource?[] { music };
        var sharing = popup.AddComponent<PromotionShare>();
        shareButton.onClick.AddListener(animate.FacebookShare);
        shareButton.onClick.AddListener(sharing.Share);
        var onward = popup.Widget("Continue").Anchor(continueAt, 0f, 0f, 47f, 280, 64);
        ScenePieces.BigButton(onward, "TapToContinue", t["Continue"], 0, 0, 280, 64, P.Secondary, P.SecondaryText)
            .onClick.AddListener(animate.TapToContinue);
        rank.bonusPopUp = animate;
    }

    /// <summary>A centred container whose children are placed in units of 0.75 pixel around the screen centre.</summary>
    private static GameObject Stage(GameObject parent, string name)
    {
        var stage = parent.Widget(name).Anchor(0.5f, 0.5f, 0f, 0f, 0f, 0f);
        stage.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        return stage;
    }

    /// <summary>A part of a stage centred at (<paramref name="x"/>, <paramref name="y"/>) units from its centre, y up.</summary>
    private static GameObject StagePart(GameObject stage, string name, float x, float y, float w, float h) =>
        stage.Widget(name).Anchor(0.5f, 0.5f, x, y, w, h);

    /// <summary>The banner of the fruit bonus: it rises from below, holds, then flies off to the top left.</summary>
    private static void FruitBonus(GameObject canvas, RankCalculator rank, Words t)
    {
        var stage = Stage(canvas, "BonusStage");
        var banner = StagePart(stage, "bonusFruitText", 0, -700, 560, 200).Image(Color.white, Sprite.Named("money_bag"));
        banner.PassThrough();
        var label = ScenePieces.Label(banner, "BonusText", t["BonusFruit"], 0, 150, 560, 90, 72, P.Highlight, bold: true);
        label.shadow = true;
        banner.transform.localScale = Vector3.Zero;
        var music = banner.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.clip = new AudioClip("sounds/coin");
        banner.With<MutedWhenSoundOff>();
        rank.bonusFruitText = banner;
        rank.bonusFruitImages = new Sprite?[] { Sprite.Named("money_bag"), Sprite.Named("banana"), Sprite.Named("coin"), Sprite.Named("glowing_star") };
        rank.bonusMusic = music;
    }

    /// <summary>What the share writes while it runs (its words, then one to three dots) and when it ends.</summary>
    private static IEnumerable<TextRow> ShareProgress()
    {
        var sharing = SlicingTexts.Table.Row("Sharing");
        for (var dots = 0; dots <= 3; dots++)
            yield return sharing with { English = sharing.English + new string('.', dots), Arabic = sharing.Arabic + new string('.', dots) };
        yield return SlicingTexts.Table.Row("Shared");
        yield return SlicingTexts.Table.Row("ShareFailed");
    }
}
