using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class ReusedEffectsTests
{
    [Fact]
    public void A_whole_game_plays_the_same_with_reused_cut_effects_as_with_new_ones()
    {
        var (fresh, _) = Play(reuse: false);
        var (reused, objects) = Play(reuse: true);

        int spawns = fresh.Count(l => l.StartsWith("spawn", StringComparison.Ordinal));
        Assert.True(objects < spawns, $"{spawns} spawns took {objects} objects: nothing was reused");
        Assert.Contains(fresh, l => l.Contains("_flash", StringComparison.Ordinal));
        Assert.Equal(fresh, reused);
    }

    /// <summary>A whole game, recording what it reports and every spawn with what the new instance shows.</summary>
    private static (List<string> Seen, int Objects) Play(bool reuse)
    {
        var seen = new List<string>();
        var objects = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        void OnEvent(string kind, object? fields) => seen.Add($"{Time.frameCount} {kind} {fields}");
        void OnSpawn(Prefab template, GameObject go)
        {
            var shows = go.GetComponentInChildren<SpriteRenderer>()?.color;
            seen.Add($"spawn {Time.frameCount} {template.name} {go.transform.position} {go.transform.rotation} {shows}");
            objects.Add(go);
        }
        using var play = new Gameplay(seed: 11);
        play.Host.World.InstanceReuse = reuse;
        GameTrace.Event += OnEvent;
        Prefab.Spawned += OnSpawn;
        try
        {
            FullGameTests.PlayToTheEnd(play);
            play.Game.Seconds(3);
        }
        finally
        {
            GameTrace.Event -= OnEvent;
            Prefab.Spawned -= OnSpawn;
        }
        return (seen, objects.Count);
    }
}
