using System.Collections;
using Juvani.Platform.Engine;

namespace juvani.mini;

/// <summary>Clocks every 10 to 20 s of real time while play runs; a pause ends the sequence at its next check.</summary>
public class ClockSpawner : Behaviour
{
    public Prefab? clock;
    public List<Transform> spawnPoints = new();
    public float SpawnTIme;

    private const float Shortest = 10f;
    private const float Longest = 20f;

    // One wait for every clock: its length is read when it is yielded.
    private readonly WaitForSecondsRealtime _untilNext = new(0f);

    protected override void FixedUpdate()
    {
        var manager = GameManager.instance;
        if (!manager || !manager.clockRespawn) return;
        StartCoroutineWithoutHandle(Clocks());
        manager.clockRespawn = false;
    }

    private IEnumerator Clocks()
    {
        while (true)
        {
            SpawnTIme = GameRandom.Range(Shortest, Longest);
            _untilNext.Seconds = SpawnTIme;
            yield return _untilNext;
            var manager = GameManager.instance;
            if (!manager || !manager.isplaying) yield break;
            if (clock is not null && spawnPoints.Count > 0)
                Instantiate(clock, spawnPoints[GameRandom.Range(0, spawnPoints.Count)]);
        }
    }
}
