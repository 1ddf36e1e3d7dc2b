/*
 * Plays each island twice with the same seed and the same keys, once with instance reuse off and
 * once with it on, and expects identical records. Play drives one game and gathers the record
 * through two static events, GameTrace.Event and Prefab.Spawned. The frame number is part of each
 * entry, so a difference in timing fails the comparison just as a difference in content does.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Input;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Scenes;

/// <summary>Islands whose templates reuse destroyed instances play exactly as they do with every instance new.</summary>
[Collection("Game")]
public sealed class ReusedInstancesTests
{
    public static TheoryData<string, string> Islands => new()
    {
        { "CatchTheOrangesMain", "AppleJuiceButton" },
        { "FeedMascot", "StartButton" },
        { "FlyingMascotMain", "StartButton" },
    };

    [Theory]
    [MemberData(nameof(Islands))]
    public void A_whole_game_plays_the_same_with_reused_instances_as_with_new_ones(string scene, string start)
    {
        var (fresh, _) = Play(scene, start, reuse: false);
        var (reused, objects) = Play(scene, start, reuse: true);

        // Each spawn is one line in the record, while objects counts distinct instances. If 50
        // spawns used 20 objects, some were reused; equal numbers would mean the comparison below
        // proved nothing.
        int spawns = fresh.Count(l => l.StartsWith("spawn", StringComparison.Ordinal));
        Assert.True(objects < spawns, $"{spawns} spawns took {objects} objects: nothing was reused");
        // Guards against two equal records of a game that never reached its end.
        Assert.Contains(fresh, l => l.Contains("gameover", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(fresh, reused);
    }

    /// <summary>Plays to the end with the keys a player would press, recording what the game reports and every spawn.</summary>
    private static (List<string> Seen, int Objects) Play(string scene, string start, bool reuse)
    {
        var seen = new List<string>();
        // Compares by identity, so an instance that comes back for another spawn is counted once.
        var objects = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        void OnEvent(string kind, object? fields) => seen.Add($"{Time.frameCount} {kind} {fields}");
        void OnSpawn(Prefab template, GameObject go)
        {
            // What the new instance shows, so that a picture left from an earlier life (a burst pack's splat) is caught.
            var shows = go.GetComponent<Image>()?.sprite?.name ?? go.GetComponent<SpriteRenderer>()?.sprite?.name;
            seen.Add($"spawn {Time.frameCount} {template.name} {go.transform.position} {shows}");
            objects.Add(go);
        }
        using var game = new TestGame(scene, seed: 3, () => Prefs.SetString(PrefKeys.Language, "English"));
        // Set before the first click, so the whole round runs in the chosen mode.
        game.Host.World.InstanceReuse = reuse;
        GameTrace.Event += OnEvent;
        Prefab.Spawned += OnSpawn;
        try
        {
            game.Click(start);
            if (start != "StartButton")
            {
                game.Seconds(2.1);
                game.Click("StartButton");
            }
            // Stops when the end panel shows, or after 14,400 frames if it never does.
            for (int frame = 0; frame < 60 * 240 && !Over(game); frame++)
            {
                game.Host.Feed.Keys.Clear();
                // Holds left for 75 frames, then right for 75, and repeats.
                game.Host.Feed.Keys.Add(frame % 150 < 75 ? KeyCode.LeftArrow : KeyCode.RightArrow);
                // Adds a number key for the first two frames of every 24: key 1 at frames 0 and 1,
                // key 2 at 24 and 25, key 4 at 72 and 73, then key 1 again at 96.
                if (frame % 24 < 2) game.Host.Feed.Keys.Add(KeyCode.Alpha1 + (frame / 24) % 4);
                game.Frames(1);
            }
            game.Host.Feed.Keys.Clear();
            game.Seconds(3);
        }
        finally
        {
            // The events are static and outlive this game, so handlers left attached would go on
            // recording the next one.
            GameTrace.Event -= OnEvent;
            Prefab.Spawned -= OnSpawn;
        }
        return (seen, objects.Count);
    }

    /// <summary>
    /// Islands name their end panel differently. "GameOverMenu" is looked up first, and a missing
    /// or inactive panel counts as not over.
    /// </summary>
    private static bool Over(TestGame game) =>
        (game.Find("GameOverMenu") ?? game.Find("GameOver")) is { activeInHierarchy: true };
}
