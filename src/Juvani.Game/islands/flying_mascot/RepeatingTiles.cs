using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

namespace juvani.mini;

/// <summary>
/// A screen-size scenery tile that jumps up by its layer's height when it leaves the screen, so a
/// layer of gap-free tiles repeats without a seam.
/// </summary>
public abstract class RepeatingTile : Behaviour
{
    public BoxCollider2D? skyCollider;
    public float SkyVerticalLength;

    /// <summary>How many tile heights the tile jumps: the number of tiles in its layer.</summary>
    protected abstract int Jump { get; }

    protected override void Start()
    {
        skyCollider = GetComponent<BoxCollider2D>();
        if (!skyCollider) return;
        skyCollider.size = new Vector2(Canvas.Width, Canvas.Height);
        SkyVerticalLength = skyCollider.size.Y;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag("collider")) return;
        transform.position += new Vector3(0f, Jump * SkyVerticalLength, 0f);
    }
}

/// <summary>A background tile of a layer of five.</summary>
public class RepeatingBG : RepeatingTile
{
    protected override int Jump => 5;
}

/// <summary>A foreground tile of a layer of eight.</summary>
public class RepeatinBgFront : RepeatingTile
{
    protected override int Jump => 8;
}

/// <summary>Marks a foreground tile; it has no behaviour of its own.</summary>
public class FGRepeating : Behaviour
{
}
