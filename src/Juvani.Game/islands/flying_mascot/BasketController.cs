using System.Numerics;
using Juvani.Game.Islands;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;
using InputAxes = Juvani.Platform.Input.Input;

namespace juvani.mini;

/// <summary>The flying mascot, steered left and right at its height by the axis "Horizontal".</summary>
public class BasketController : Behaviour
{
    /// <summary>The transform that is clamped and repositioned (the mascot itself).</summary>
    public Transform? basket;
    public float moveSpeed;
    public float dirx;
    public float floatWidth;
    public float basketWidth;
    public Vector3 StartPos;

    private const float Speed = 800f;
    private const float EdgeMargin = 15f;
    private const float Volume = 0.58f;

    protected override void Start()
    {
        moveSpeed = Speed;
        floatWidth = Canvas.Width;
        basketWidth = EdgeMargin;
        if (basket) StartPos = basket.position;
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (!manager || !manager.isplaying) return;
        ObjectSwitches.SetVolume(gameObject, Volume);
        dirx = InputAxes.GetAxis("Horizontal");
        // The clamp comes before the step, so the mascot may stand one step outside the range until the next frame.
        if (basket)
        {
            var p = basket.position;
            p.X = Math.Min(Math.Max(p.X, basketWidth + 1f), floatWidth - basketWidth);
            basket.position = p;
        }
        transform.Translate(dirx * Speed * Time.deltaTime, 0f, 0f);
        if (manager.Reposition)
        {
            if (basket) basket.position = StartPos;
            manager.Reposition = false;
        }
    }
}
