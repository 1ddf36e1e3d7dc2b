/*
 * Turns the horizontal input axis into a sideways shift on each physics step while GameManager
 * reports play, within limits that Start takes once from the canvas width.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.UI;
using InputAxes = Juvani.Platform.Input.Input;

/// <summary>The alternative basket mover, on the physics step: it steps first and clamps after.</summary>
public class Move : Behaviour
{
    public float directionx;
    public float floatWidth;
    public float basketWidth;
    public float speed = 10000f;

    private const float EdgeMargin = 15f;

    protected override void Start()
    {
        floatWidth = Canvas.Width;
        basketWidth = EdgeMargin;
    }

    protected override void FixedUpdate()
    {
        if (!GameManager.instance || !GameManager.instance.isplaying) return;
        directionx = InputAxes.GetAxis("Horizontal") * Time.deltaTime * speed;
        transform.Translate(directionx, 0f, 0f);
        var p = transform.position;
        // With the margin of 15, x stays from 16 up to the canvas width less 15; the upper limit
        // wins if the two cross.
        p.X = Math.Min(Math.Max(p.X, basketWidth + 1f), floatWidth - basketWidth);
        transform.position = p;
    }
}
