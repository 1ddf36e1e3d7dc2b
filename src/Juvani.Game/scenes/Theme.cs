/*
 * Gives scene builders their colours and measures as shared values. A scene picks one palette and
 * hands its members to the widgets it builds, as the slicing store does with Theme.Slicing.
 * Palette takes nine colours by position, all of one type, so two swapped arguments still compile
 * and show only as wrong colours on screen.
 */
using Juvani.Platform.Rendering;

namespace Juvani.Game.Scenes;

/// <summary>One island's colours. Every scene draws its panels, buttons and texts from one of these.</summary>
public sealed record Palette(
    Color Backdrop,
    Color BackdropAccent,
    Color Panel,
    Color PanelText,
    Color Primary,
    Color PrimaryText,
    Color Secondary,
    Color SecondaryText,
    Color Highlight);

/// <summary>Shared measures and the palettes of the hub and the four islands.</summary>
public static class Theme
{
    public const int TitleSize = 64;
    public const int HeadingSize = 44;
    public const int BodySize = 32;
    /// <summary>
    /// The store tiles derive sizes from this, 24 + 4 = 28 for blade names and 24 - 2 = 22 for
    /// power-up hints, inside boxes of fixed height.
    /// </summary>
    public const int SmallSize = 24;

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 22f;
    public const float Spacing = 24f;

    public static readonly Color Overlay = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.25f);

    public static readonly Palette Hub = new(
        Color.Hex("4FC3F7"), Color.Hex("B3E5FC"), Color.Hex("FFFFFF"), Color.Hex("1A237E"),
        Color.Hex("FF7043"), Color.white, Color.Hex("26A69A"), Color.white, Color.Hex("FFD54F"));

    public static readonly Palette CatchOranges = new(
        Color.Hex("AED581"), Color.Hex("DCEDC8"), Color.Hex("FFF8E1"), Color.Hex("4E342E"),
        Color.Hex("FB8C00"), Color.white, Color.Hex("7CB342"), Color.white, Color.Hex("FFEB3B"));

    /// <summary>
    /// Primary serves twice in the store: it fills the buy faces and marks an amount the player
    /// cannot pay, so changing it alters both.
    /// </summary>
    public static readonly Palette Slicing = new(
        Color.Hex("5D4037"), Color.Hex("8D6E63"), Color.Hex("FFF3E0"), Color.Hex("3E2723"),
        Color.Hex("E53935"), Color.white, Color.Hex("43A047"), Color.white, Color.Hex("FFCA28"));

    public static readonly Palette FlyingMascot = new(
        Color.Hex("81D4FA"), Color.Hex("E1F5FE"), Color.Hex("FFFFFF"), Color.Hex("0D47A1"),
        Color.Hex("7E57C2"), Color.white, Color.Hex("29B6F6"), Color.white, Color.Hex("FFEE58"));

    public static readonly Palette FeedMascot = new(
        Color.Hex("FFCC80"), Color.Hex("FFE0B2"), Color.Hex("FFFFFF"), Color.Hex("4A148C"),
        Color.Hex("EC407A"), Color.white, Color.Hex("AB47BC"), Color.white, Color.Hex("FFF176"));
}
