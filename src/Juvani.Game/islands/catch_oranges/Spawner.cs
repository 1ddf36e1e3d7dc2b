using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>
/// Drops juice packs in three stages of rising pace. The stage clock is scene time from the start of
/// play; its checks run only while this object is active, so a pause over a stage mark skips that stage.
/// </summary>
public class Spawner : Behaviour
{
    /// <summary>Pack templates; the first three are the apple, berry and orange pack (the flavour numbers).</summary>
    public List<Prefab> JuicePacks = new();
    public List<Transform> spawnPoints = new();
    public int index;
    public float spawntime, spawntimeWve1, spawntimeWve2;
    public bool levelzero, lvl0, lvl1, lvl2;
    public float startTime, timeSpent;
    public int floatValue;

    private const float WaveDelay = 1f;
    private const float StageOpening = 4f;
    private const int SecondStageAt = 60;
    private const int ThirdStageAt = 120;

    // One wait for every pause of the waves: its length is read when it is yielded, so it is set just before.
    private readonly WaitForSeconds _wait = new(0f);

    protected override void Start()
    {
        timeSpent = 0f;
        startTime = 0f;
    }

    protected override void FixedUpdate()
    {
        var manager = GameManager.instance;
        if (!manager) return;
        if (!manager.TIMEset) startTime = Time.timeSinceLevelLoad;
        if (manager.StartGame)
        {
            RespawnAfterRestart();
            manager.StartGame = false;
        }
        if (manager.Pause)
        {
            StartCoroutine(RespawningWave());
            manager.Pause = false;
        }
        var menu = MenuManager.instance;
        if (manager.TIMEset)
        {
            if (manager.AfterRestart) manager.AfterRestart = false;
            timeSpent = Time.timeSinceLevelLoad - startTime;
            floatValue = (int)Math.Round(timeSpent, 1);
            if (menu)
            {
                if (floatValue <= 0) menu.LevelUp2 = false;
                if (floatValue == SecondStageAt) menu.UpdateLevel1();
                if (floatValue == ThirdStageAt) menu.UpdateLevel2();
            }
        }
        if (menu && menu.LeveUp1) levelzero = false;
    }

    /// <summary>Starts a game's waves from the first stage.</summary>
    public void RespawnAfterRestart()
    {
        levelzero = true;
        index = 0;
        StartCoroutine(RespawningWave());
        lvl0 = lvl1 = lvl2 = true;
        if (MenuManager.instance)
        {
            MenuManager.instance.LeveUp1 = false;
            MenuManager.instance.LevelUp2 = false;
        }
    }

    /// <summary>The wave sequence: the stage that is running spawns at its pace, each stage after its opening pause.</summary>
    public IEnumerator RespawningWave()
    {
        yield return Wait(WaveDelay);
        while (levelzero)
        {
            if (lvl0)
            {
                yield return Wait(StageOpening);
                lvl0 = false;
            }
            Respawn();
            spawntime = GameRandom.Range(1f, 2f);
            yield return Wait(spawntime);
        }
        while (MenuManager.instance && MenuManager.instance.LeveUp1)
        {
            if (lvl1)
            {
                MenuManager.instance.SHOWtext1();
                GameTrace.Value(nameof(Spawner), "stage", 2);
                yield return Wait(StageOpening);
                lvl1 = false;
            }
            Respawn();
            spawntimeWve1 = GameRandom.Range(0.5f, 1f);
            yield return Wait(spawntimeWve1);
        }
        while (MenuManager.instance && MenuManager.instance.LevelUp2)
        {
            if (lvl2)
            {
                MenuManager.instance.SHOWText2();
                GameTrace.Value(nameof(Spawner), "stage", 3);
                yield return Wait(StageOpening);
                lvl2 = false;
            }
            Respawn();
            spawntimeWve2 = GameRandom.Range(0.1f, 0.9f);
            yield return Wait(spawntimeWve2);
        }
    }

    private WaitForSeconds Wait(float seconds)
    {
        _wait.Seconds = seconds;
        return _wait;
    }

    /// <summary>Drops one pack at the next spawn point, favouring the chosen flavour.</summary>
    public void Respawn()
    {
        if (index == spawnPoints.Count) index = 0;
        if (!GameManager.instance || !GameManager.instance.isplaying) return;
        if (spawnPoints.Count == 0 || JuicePacks.Count == 0) return;
        int r = GameRandom.Range(0, JuicePacks.Count);
        if (r != MenuManager.juiceNumber && GameRandom.Range(0, 3) == 1 && MenuManager.juiceNumber < JuicePacks.Count)
            r = MenuManager.juiceNumber;
        Instantiate(JuicePacks[r], spawnPoints[index]);
        index += 1;
    }
}
