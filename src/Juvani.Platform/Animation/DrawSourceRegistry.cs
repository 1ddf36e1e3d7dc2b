using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;

namespace Juvani.Platform.Animation;

/// <summary>The world's draw sources in registration order. Components register while enabled.</summary>
public sealed class DrawSourceRegistry : EngineSystem
{
    private readonly List<IDrawSource> _sources = new();

    /// <summary>The registry of a world.</summary>
    public static DrawSourceRegistry Of(World world) => world.System<DrawSourceRegistry>();

    public IReadOnlyList<IDrawSource> Sources => _sources;

    public void Register(IDrawSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void Unregister(IDrawSource source) => _sources.Remove(source);

    /// <summary>Lets every source add its drawing; a failing source is logged and skipped.</summary>
    public void EmitAll(DrawList list, Func<Vector3, Vector2> worldToScreen, float pixelsPerUnit)
    {
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].Emit(list, worldToScreen, pixelsPerUnit); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
