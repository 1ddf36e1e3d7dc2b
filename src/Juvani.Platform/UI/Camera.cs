using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.UI;

/// <summary>
/// The view of the world. Orthographic: <see cref="orthographicSize"/> is half the view's height in
/// world units, centred on the camera's position. Screen points are virtual pixels from the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.1f, 0.1f, 0.15f);
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>The first enabled camera tagged "MainCamera" in the active scene.</summary>
    public static Camera? main
    {
        get
        {
            var world = World.Current;
            var cameras = UiRegistry.Of(world).Cameras;
            Camera? first = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (c.IsDestroyed || !c.CompareTag("MainCamera")) continue;
                if (first is null || c.gameObject.Serial < first.gameObject.Serial) first = c;
            }
            // While a scene is still being built its cameras are not enabled yet.
            if (first is null && world.Activation.Building)
                first = GameObject.FindWithTag("MainCamera")?.GetComponent<Camera>();
            return first;
        }
    }

    protected internal override void OnEnable() => UiRegistry.Of(World.Current).Cameras.Add(this);

    protected internal override void OnDisable() => UiRegistry.Of(World.Current).Cameras.Remove(this);

    public int pixelWidth => (int)Canvas.Width;
    public int pixelHeight => (int)Canvas.Height;

    public float aspect => Canvas.Width / Canvas.Height;

    /// <summary>Virtual pixels per world unit.</summary>
    public float PixelsPerUnit => Canvas.Height / (2f * orthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3((world.X - p.X) * ppu + Canvas.Width / 2f, (world.Y - p.Y) * ppu + Canvas.Height / 2f, world.Z - p.Z);
    }

    /// <summary>The world point under a screen point; z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - Canvas.Width / 2f) / ppu + p.X, (screen.Y - Canvas.Height / 2f) / ppu + p.Y, p.Z + screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Canvas.Width, viewport.Y * Canvas.Height, viewport.Z));

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Canvas.Width, s.Y / Canvas.Height, s.Z);
    }
}
