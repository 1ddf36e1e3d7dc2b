using Juvani.Platform.Engine;

namespace Juvani.Platform.UI;

/// <summary>
/// Which way the controls under this object are read, for keyboard focus order: right to left for an
/// Arabic screen. The nearest one above a control decides; without one, left to right.
/// </summary>
public sealed class ReadingDirection : Behaviour
{
    public bool rightToLeft;

    /// <summary>Whether the controls under <paramref name="node"/> read right to left.</summary>
    public static bool RightToLeftAt(Transform node)
    {
        for (var t = node; t is not null; t = t.parent)
        {
            var direction = t.gameObject.GetComponent<ReadingDirection>();
            if (direction is not null && direction.enabled) return direction.rightToLeft;
        }
        return false;
    }
}
