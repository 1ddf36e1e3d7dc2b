namespace Juvani.Platform.Engine;

/// <summary>
/// Instances that templates reusing their instances build ahead: a few a frame, just before the frame is
/// drawn, so a scene's first frame does not carry them, no frame carries many, and a scene that asks for a
/// hundred or so has them ready within its first second. What the scene asked for is dropped when another
/// scene loads.
/// </summary>
internal sealed class BuildAheadQueue : EngineSystem
{
    private const int PerFrame = 4;
    private readonly World _world = World.Current;
    private readonly Queue<(Prefab Template, int Load)> _waiting = new();

    public void Add(Prefab template, int count)
    {
        for (int i = 0; i < count; i++) _waiting.Enqueue((template, _world.LoadSerial));
    }

    public override void BeforeRender()
    {
        int built = 0;
        while (built < PerFrame && _waiting.TryDequeue(out var next))
        {
            if (next.Load != _world.LoadSerial) continue;
            next.Template.BuildOneAhead(_world);
            built++;
        }
    }
}
