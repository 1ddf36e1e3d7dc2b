using Juvani.Platform.Engine;

namespace juvani.mini;

/// <summary>Groups of juices (and bombs) in list order, 5 s after each start or continue and every 5 s after.</summary>
public class Spawner : Behaviour
{
    public List<Prefab> Combinations = new();
    /// <summary>Spawn points; only the first is used.</summary>
    public List<Transform> spawnPoints = new();
    public int i;

    private const float Every = 5f;

    protected override void Update()
    {
        var manager = GameManager.instance;
        if (!manager) return;
        if (manager.startRespawn)
        {
            manager.startRespawn = false;
            InvokeRepeating(nameof(respawn), Every, Every);
        }
        if (manager.notPause)
        {
            CancelInvoke(nameof(respawn));
            manager.notPause = false;
        }
    }

    /// <summary>Makes the next group at the first spawn point.</summary>
    public void respawn()
    {
        if (Combinations.Count == 0 || spawnPoints.Count == 0) return;
        if (i >= Combinations.Count) i = 0;
        Instantiate(Combinations[i], spawnPoints[0]);
        i += 1;
        if (i >= Combinations.Count) i = 0;
    }
}
