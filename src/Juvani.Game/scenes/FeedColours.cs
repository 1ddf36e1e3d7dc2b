using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>A box colour of Feed the Mascot: its tag (which also names its word in the text table), face colour, box and splash sprites and symbol.</summary>
internal sealed record FeedColour(string Tag, Color Face, string Box, string Splash, FeedSymbol Mark);

/// <summary>The symbol every colour carries beside its colour, for colour-blind players.</summary>
internal enum FeedSymbol { Circle, Square, Plus, Star }

/// <summary>The island's four colours and how their symbols are drawn, on the canvas and in the world.</summary>
internal static class FeedColours
{
    /// <summary>The ink symbols are drawn in.</summary>
    public static readonly Color Ink = Color.Hex("263238");

    // Left to right on the button row, so keys 1 to 4 follow this order.
    public static readonly FeedColour[] All =
    {
        new(BoxColours.Red, Color.Hex("E53935"), "juice_box_red", "splat_red", FeedSymbol.Circle),
        new(BoxColours.Blue, Color.Hex("1E88E5"), "juice_box_blue", "splat_blue", FeedSymbol.Square),
        new(BoxColours.Green, Color.Hex("43A047"), "juice_box_green", "splat_green", FeedSymbol.Plus),
        new(BoxColours.Orange, Color.Hex("FB8C00"), "juice_box_orange", "splat_orange", FeedSymbol.Star),
    };

    /// <summary>The colour with tag <paramref name="tag"/>.</summary>
    public static FeedColour Tagged(string tag) => All.First(c => c.Tag == tag);

    /// <summary>Draws <paramref name="mark"/> in the middle of a round badge <paramref name="badgeSize"/> pixels wide.</summary>
    public static void OnBadge(GameObject badge, FeedSymbol mark, float badgeSize)
    {
        float s = badgeSize * 0.5f;
        float c = badgeSize / 2f;
        GameObject symbol = mark switch
        {
            FeedSymbol.Star => badge.Widget("Symbol").PlaceCentre(c, c, s * 1.25f, s * 1.25f).Image(Ink, Sprite.Named("star")),
            FeedSymbol.Plus => badge.Widget("Symbol").PlaceCentre(c, c, s, s * 0.3f).Image(Ink, cornerRadius: 2f),
            FeedSymbol.Square => badge.Widget("Symbol").PlaceCentre(c, c, s * 0.82f, s * 0.82f).Image(Ink, cornerRadius: 4f),
            _ => badge.Widget("Symbol").PlaceCentre(c, c, s, s).Image(Ink, cornerRadius: s / 2f),
        };
        symbol.PassThrough();
        if (mark == FeedSymbol.Plus)
            badge.Widget("Bar").PlaceCentre(c, c, s * 0.3f, s).Image(Ink, cornerRadius: 2f).PassThrough();
    }

    /// <summary>Draws <paramref name="mark"/> in the world at <paramref name="at"/> under <paramref name="parent"/>, <paramref name="size"/> units wide.</summary>
    public static void InWorld(GameObject parent, FeedSymbol mark, Vector3 at, float size, int order)
    {
        var go = SceneBuilding.Object("Symbol", at, parent.transform);
        switch (mark)
        {
            case FeedSymbol.Star:
                go.Sprite("star", size * 1.2f, size * 1.2f, order, Ink);
                return;
            case FeedSymbol.Plus:
                go.With<SpriteRenderer>(s => Solid(s, new Vector2(size, size * 0.3f), 0.02f, order));
                SceneBuilding.Object("Bar", Vector3.Zero, go.transform).With<SpriteRenderer>(s => Solid(s, new Vector2(size * 0.3f, size), 0.02f, order));
                return;
            case FeedSymbol.Square:
                go.With<SpriteRenderer>(s => Solid(s, new Vector2(size * 0.82f, size * 0.82f), 0.03f, order));
                return;
            default:
                go.With<SpriteRenderer>(s => Solid(s, new Vector2(size, size), size / 2f, order));
                return;
        }
    }

    private static void Solid(SpriteRenderer s, Vector2 size, float radius, int order)
    {
        s.color = Ink;
        s.size = size;
        s.cornerRadius = radius;
        s.sortingOrder = order;
    }
}
