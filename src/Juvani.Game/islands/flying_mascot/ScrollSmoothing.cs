using System.Numerics;
using Juvani.Platform.Engine;

namespace Juvani.Game.Islands;

/// <summary>
/// Draws the art (the child "Art") of a scrolling tile, juice, bomb or clock where its layer has got to
/// between two physics steps, so the world moves smoothly at any frame rate while the object itself
/// (and its collider) moves only on the steps.
/// </summary>
public sealed class ScrollSmoothing : Behaviour
{
    private juvani.mini.ScrollingLayer? _layer;
    private Transform? _art;

    protected override void Start()
    {
        _layer = GetComponentInParent<juvani.mini.ScrollingLayer>();
        _art = transform.Find("Art");
    }

    protected override void LateUpdate()
    {
        if (!_layer || !_art) return;
        var manager = juvani.mini.GameManager.instance;
        bool moving = manager && manager.isplaying;
        float ahead = moving ? Math.Clamp(Time.time - Time.fixedTime, 0f, Time.fixedDeltaTime) : 0f;
        _art.localPosition = new Vector3(0f, _layer.Speed * ahead, 0f);
    }
}
