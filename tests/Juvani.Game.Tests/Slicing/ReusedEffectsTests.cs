using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Slicing;

[Collection("Game")]
public class ReusedEffectsTests
{
    [Fact]
    public void A_whole_game_plays_the_same_with_reused_fruit_and_cut_effects_as_with_new_ones()
    {
        var (fresh, _) = Play(reuse: false);
        var (reused, handedOutAgain) = Play(reuse: true);

        Assert.Equal(fresh, reused);
        // Fruit, the pieces of a cut, each of its effects and the power-up fruit were all handed out again.
        foreach (var kind in new[] { "^(rotten_)?(watermelon|berries|pear|apple|banana)$", "_gibs[0-3]$", "_flash[0-3]$", "_splat$", "_burst$", "^(FrenzyBanana|FreezeBanana)$" })
            Assert.Contains(handedOutAgain, name => System.Text.RegularExpressions.Regex.IsMatch(name, kind));
    }

    /// <summary>
    /// A whole game, recording what it reports and every spawn with what the new instance shows (its
    /// picture, its parts, its particles), and the templates whose spawns got an object already seen.
    /// </summary>
    private static (List<string> Seen, HashSet<string> HandedOutAgain) Play(bool reuse)
    {
        var seen = new List<string>();
        var objects = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        var again = new HashSet<string>();
        void OnEvent(string kind, object? fields) => seen.Add($"{Time.frameCount} {kind} {fields}");
        void OnSpawn(Prefab template, GameObject go)
        {
            var picture = go.GetComponentInChildren<SpriteRenderer>();
            var particles = go.GetComponent<Juvani.Platform.Animation.ParticleSystem>();
            seen.Add($"spawn {Time.frameCount} {template.name} {go.transform.position} {go.transform.rotation} " +
                $"{picture?.sprite?.name} {picture?.color} {go.transform.childCount} {go.tag} {go.layer} {particles?.particleCount} {particles?.isPlaying}");
            if (!objects.Add(go)) again.Add(template.name);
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
        return (seen, again);
    }
}
