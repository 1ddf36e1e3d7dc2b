namespace Juvani.Platform.Engine;

/// <summary>
/// Instances that templates reusing their instances build ahead: one a frame, just before the frame is
/// drawn, so a scene's first frame does not carry them and the first spawns of play find them ready.
/// What the scene asked for is dropped when another scene loads.
/// </summary>
internal sealed class BuildAheadQueue : EngineSystem
{
    private readonly World _world = World.Current;
    private readonly Queue<(Prefab Template, int Load)> _waiting = new();

    public void Add(Prefab template, int count)
    {
        for (int i = 0; i < count; i++) _waiting.Enqueue((template, _world.LoadSerial));
    }

    public override void BeforeRender()
    {
        while (_waiting.TryDequeue(out var next))
        {
            if (next.Load != _world.LoadSerial) continue;
            next.Template.BuildOneAhead(_world);
            return;
        }
    }
}
