using Juvani.Desktop.Audio;
using Juvani.Platform.Rendering;

namespace Juvani.Desktop.Rendering;

/// <summary>
/// The mute's marks over the game: for a moment after M a speaker (crossed out when muted) at the top
/// of the screen, and while muted a small crossed-out speaker in the bottom-right corner.
/// </summary>
public static class MuteMark
{
    /// <summary>How long the mark of a change stays, in real seconds.</summary>
    public const double ChangeSeconds = 1.5;

    public static void AddTo(DrawList list, MuteSwitch mute, double now)
    {
        if (mute.ChangedAt is double at && now - at < ChangeSeconds)
            Badge(list, 640, 70, 96, mute.Muted ? "speaker_off" : "speaker_on");
        if (mute.Muted) Badge(list, 1256, 696, 40, "speaker_off");
    }

    private static void Badge(DrawList list, float x, float y, float size, string sprite)
    {
        ref var back = ref list.Add();
        back.Kind = DrawKind.RoundedRect;
        (back.X, back.Y, back.Width, back.Height) = (x, y, size, size);
        back.Tint = new Color(1f, 1f, 1f, 0.85f);
        back.CornerRadius = size / 2f;
        ref var icon = ref list.Add();
        icon.Kind = DrawKind.Quad;
        (icon.X, icon.Y, icon.Width, icon.Height) = (x, y, size * 0.64f, size * 0.64f);
        icon.Sprite = sprite;
    }
}
