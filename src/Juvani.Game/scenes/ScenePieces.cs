using Juvani.Game.Texts;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;
using static Juvani.Platform.UI.SceneBuilding;

namespace Juvani.Game.Scenes;

/// <summary>
/// The game's recurring interface pieces, drawn from a <see cref="Palette"/>, so every island looks
/// like part of one game and a style change is made here once.
/// Positions are virtual pixels from the parent's top-left corner.
/// </summary>
public static class ScenePieces
{
    /// <summary>A full-screen backdrop colour with a soft lighter band at the top.</summary>
    public static GameObject Backdrop(GameObject canvas, Palette p)
    {
        var back = canvas.Widget("Backdrop").Image(p.Backdrop);
        back.PassThrough();
        back.Widget("Band").Place(0, 0, Canvas.Width, 180).Image(p.BackdropAccent.WithAlpha(0.5f)).PassThrough();
        return back;
    }

    /// <summary>A rounded panel with a drop shadow, which falls to the same side in either reading direction.</summary>
    public static GameObject Panel(GameObject parent, string name, float x, float y, float w, float h, Palette p)
    {
        var panel = parent.Widget(name).Place(x, y, w, h);
        panel.Widget("Shadow").Fill(6, 8, -6, -8).Image(Theme.Shadow, cornerRadius: Theme.PanelRadius).PassThrough().KeepsSides();
        panel.Widget("Face").Fill().Image(p.Panel, cornerRadius: Theme.PanelRadius);
        return panel;
    }

    /// <summary>
    /// An island's pause panel, hidden: the dimmed screen with a card saying "Paused" over Continue and Home;
    /// in an Arabic scene the card reads right to left.
    /// </summary>
    public static GameObject PausePanel(GameObject parent, string name, Palette p, Words t, Action onContinue, Action onHome)
    {
        var pause = parent.Widget(name).Active(false);
        Dim(pause, "Dim");
        var panel = Panel(pause, "Panel", 400, 170, 480, 380, p).MirroredRegion();
        Label(panel, "Title", t["Paused"], 0, 30, 480, 70, Theme.HeadingSize, p.PanelText, bold: true);
        BigButton(panel, "ContinueButton", t["Continue"], 90, 130, 300, 90, p.Primary, p.PrimaryText).onClick.AddListener(onContinue);
        BigButton(panel, "PauseHomeButton", t["Home"], 90, 250, 300, 90, p.Secondary, p.SecondaryText).onClick.AddListener(onHome);
        return pause;
    }

    /// <summary>A dimming layer over the whole screen that also swallows presses behind a popup.</summary>
    public static GameObject Dim(GameObject parent, string name) => parent.Widget(name).Image(Theme.Overlay);

    /// <summary>A text label.</summary>
    public static Text Label(GameObject parent, string name, string text, float x, float y, float w, float h, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = parent.Widget(name).Place(x, y, w, h).Label(text, size, color, alignment, bold);
        return go.GetComponent<Text>()!;
    }

    /// <summary>
    /// A large rounded button with a label; returns the button so click entries can be added.
    /// The shadow is drawn first and the face over it, so the face keeps its true colour.
    /// </summary>
    public static Button BigButton(GameObject parent, string name, string label, float x, float y, float w, float h, Color face, Color text,
        int size = Theme.BodySize)
    {
        var go = parent.Widget(name).Place(x, y, w, h);
        go.Widget("Shadow").Place(0, 6, w, h).Image(Theme.Shadow, cornerRadius: Theme.ButtonRadius).PassThrough();
        var faceImage = go.Widget("Face").Fill().Image(face, cornerRadius: Theme.ButtonRadius).GetComponent<Image>();
        go.Widget("Text").Label(label, size, text, bold: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>
    /// Gives every button under <paramref name="roots"/> (hidden ones too) a short click, played by one
    /// shared source, so a press on a menu is heard as well as seen. Buttons <paramref name="quiet"/> picks
    /// (play controls that have sounds of their own or are held down) and buttons built later are left alone.
    /// </summary>
    public static void ClickSounds(Func<Button, bool>? quiet, params GameObject[] roots)
    {
        var source = SceneBuilding.Object("UiClick").With<AudioSource>(a =>
        {
            a.clip = new AudioClip("sounds/click");
            a.playOnAwake = false;
            a.volume = 0.7f;
        }).GetComponent<AudioSource>()!;
        foreach (var root in roots)
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
                if (quiet is null || !quiet(button))
                    button.onClick.AddListener(source.Play);
    }

    /// <summary>A round icon button showing a sprite.</summary>
    public static Button IconButton(GameObject parent, string name, string sprite, float x, float y, float size, Color face)
    {
        var go = parent.Widget(name).Place(x, y, size, size).Image(face, cornerRadius: size / 2f);
        go.Widget("Icon").Fill(size * 0.18f, size * 0.18f, size * 0.18f, size * 0.18f).Image(Color.white, Sprite.Named(sprite))
            .PassThrough();
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        return button;
    }

    /// <summary>
    /// A small rounded box with a caption above a value, the icon first; returns the value text. Laid out left
    /// to right; in an Arabic scene its region's mirror puts the icon at the right and the texts beside it.
    /// </summary>
    public static Text ScoreBox(GameObject parent, string name, string caption, string value, float x, float y, float w, Palette p,
        string? icon = null)
    {
        var box = parent.Widget(name).Place(x, y, w, 84).Image(p.Panel, cornerRadius: 20f);
        float iconSide = icon is null ? 16 : 76;
        if (icon is not null)
            box.Widget("Icon").Place(12, 14, 56, 56).Image(Color.white, Sprite.Named(icon)).PassThrough();
        float textWidth = w - iconSide - 12;
        Label(box, "Caption", caption, iconSide, 6, textWidth, 30, Theme.SmallSize, p.PanelText.WithAlpha(0.7f), TextAnchor.MiddleLeft);
        return Label(box, "Value", value, iconSide, 36, textWidth, 42, Theme.BodySize, p.PanelText, TextAnchor.MiddleLeft, true);
    }

    /// <summary>Width of a space in the bold font, as a fraction of the font size.</summary>
    private const float BoldSpaceEm = 0.348f;

    /// <summary>
    /// For a <see cref="ScoreBox"/> value that the game writes with a leading space (an end panel's
    /// " " + score): pulls the value back by that space, so its digits line up with the boxes beside it.
    /// Right-aligned values end where they should already.
    /// </summary>
    public static void AllowLeadingSpace(Text value, bool rightToLeft)
    {
        if (rightToLeft) return;
        var rt = (RectTransform)value.transform;
        rt.anchoredPosition -= new System.Numerics.Vector2(value.fontSize * BoldSpaceEm, 0f);
    }

    /// <summary>Where a guest picture sits in a <see cref="ScoreBox"/> with an icon: at the start of its value line.</summary>
    public const float GuestPictureX = 80;

    /// <summary>A rounded one-line text input with a placeholder; returns the input.</summary>
    public static InputField InputBox(GameObject parent, string name, string placeholder, float x, float y, float w, float h, Palette p)
    {
        var go = parent.Widget(name).Place(x, y, w, h).Image(Color.white, cornerRadius: 18f);
        go.GetComponent<Image>()!.outlineWidth = 3f;
        go.GetComponent<Image>()!.outlineColor = p.Secondary;
        var hint = Label(go, "Placeholder", placeholder, 20, 0, w - 40, h, Theme.BodySize, p.PanelText.WithAlpha(0.4f), TextAnchor.MiddleLeft);
        var text = Label(go, "Text", "", 20, 0, w - 40, h, Theme.BodySize, p.PanelText, TextAnchor.MiddleLeft);
        text.wrap = false;
        var input = go.AddComponent<InputField>();
        input.targetGraphic = go.GetComponent<Image>();
        input.textComponent = text;
        input.placeholder = hint;
        return input;
    }

    /// <summary>A sound source that waits to be played, on its own object (named after the clip unless named).</summary>
    public static AudioSource Sound(string clip, float volume = 1f, bool loop = false, string? name = null) =>
        Object(name ?? clip[(clip.LastIndexOf('/') + 1)..]).With<AudioSource>(a =>
        {
            a.clip = new AudioClip(clip);
            a.playOnAwake = false;
            a.loop = loop;
            a.volume = volume;
        }).GetComponent<AudioSource>()!;

    /// <summary>
    /// A small pill at (x, y) that says the game is offline and the player's bests will be sent later;
    /// shown only while such bests wait.
    /// </summary>
    public static void PendingBestsMark(GameObject parent, bool arabic, float x, float y)
    {
        var holder = parent.Widget("PendingBests").Place(x, y, 360, 44);
        var pill = holder.Widget("Mark").Fill().Image(Theme.Overlay, cornerRadius: 22);
        pill.PassThrough();
        Label(pill, "Text", SharedTexts.Table.In(arabic)["PendingBests"],
            12, 2, 336, 40, Theme.SmallSize - 4, Color.white).raycastTarget = false;
        pill.SetActive(false);
        holder.AddComponent<PendingBestsMark>().mark = pill;
    }

    /// <summary>Makes an image widget decoration: presses pass through it to what lies below.</summary>
    public static GameObject PassThrough(this GameObject widget)
    {
        widget.GetComponent<Image>()!.raycastTarget = false;
        return widget;
    }

    /// <summary>A plain or rounded shape for decoration; presses pass through it.</summary>
    public static GameObject Decor(GameObject parent, string name, float x, float y, float w, float h, Color color, float radius = 0f) =>
        parent.Widget(name).Place(x, y, w, h).Image(color, cornerRadius: radius).PassThrough();

    /// <summary>A sprite for decoration; presses pass through it.</summary>
    public static GameObject DecorSprite(GameObject parent, string name, string sprite, float x, float y, float w, float h, Color? tint = null) =>
        parent.Widget(name).Place(x, y, w, h).Image(tint ?? Color.white, Sprite.Named(sprite)).PassThrough();

    /// <summary>
    /// Marks an island scene's ways back by button name, so Escape pauses in play, continues on a pause
    /// panel and goes home from a menu or end panel (with <paramref name="homeUnderPopups"/>, also from
    /// under a menu's popup that has no way back of its own); an Arabic scene's keyboard focus reads right
    /// to left. Pausing buttons do not count while <paramref name="pauseNotWhile"/> shows.
    /// </summary>
    public static void BackKeys(bool arabic, string[] pausing, string[] home, GameObject? pauseNotWhile = null, bool homeUnderPopups = false)
    {
        foreach (var go in World.Current.Walk(includeInactive: true))
        {
            if (go.GetComponent<Canvas>() is not null && go.transform.parent is null) go.With<ReadingDirection>(r => r.rightToLeft = arabic);
            if (go.GetComponent<Button>() is null) continue;
            if (pausing.Contains(go.name)) go.With<BackControl>(b => (b.pauses, b.notWhile) = (true, pauseNotWhile));
            else if (home.Contains(go.name)) go.With<BackControl>(b => b.underPopups = homeUnderPopups);
        }
    }
}
