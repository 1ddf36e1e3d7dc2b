using Juvani.Game.Islands;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace Juvani.Game.Scenes;

/// <summary>
/// The round on-screen arrows that steer along the bottom of the screen. They sit over the lane the player
/// moves in, so they are see-through; and they keep their sides in either reading direction, as the left
/// arrow moves left.
/// </summary>
internal static class SteeringButtons
{
    private const float Size = 136f;
    private const float ArrowAlpha = 0.8f;

    /// <summary>An arrow button at (x, y) driving the axis "Horizontal" with <paramref name="value"/>; returns it and its arrow picture.</summary>
    public static (GameObject Button, GameObject Arrow) Add(GameObject parent, string name, string sprite, float x, float y, float value)
    {
        var go = parent.Widget(name).Place(x, y, Size, Size).Image(Color.white.WithAlpha(0.35f), cornerRadius: Size / 2f).KeepsSides();
        var button = go.AddComponent<Button>();
        button.targetGraphic = go.GetComponent<Image>();
        go.With<AxisButton>(a => a.axisValue = value);
        var arrow = go.Widget(name + "Image").Fill(28, 28, 28, 28).Image(Color.white.WithAlpha(ArrowAlpha), Sprite.Named(sprite)).PassThrough();
        return (go, arrow);
    }
}
