using System.Collections;
using System.Globalization;
using System.Numerics;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

/// <summary>
/// The conveyor belt: creates the animals' fruit at its spawn points (its first four children) in a
/// three-level difficulty cycle of 8 s per level, and holds still while play is paused.
/// </summary>
public class FruitBeltScript : Behaviour
{
    // A wait holds only its length, so one that recurs all game long is made once.
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds Second = new(1f);
    private static readonly WaitForSeconds SecondAndAQuarter = new(1.25f);
    private static readonly WaitForSeconds ThreeQuarters = new(0.75f);
    private WaitForSeconds? _durationWait;

    /// <summary>Seconds per difficulty level in a game.</summary>
    public const int LevelTime = 8;

    /// <summary>Depth at which belt fruit is created.</summary>
    public const float FruitDepth = -8f;

    /// <summary>Fruit the belt may create: 0 hippo, 1 goat, 2 donkey, 3 pony, 4 monkey; an empty entry is never created.</summary>
    public Prefab?[] FruitsToSpawn = Array.Empty<Prefab?>();

    /// <summary>The same five fruit, to refill an emptied entry.</summary>
    public Prefab?[] fruitsToAdd = Array.Empty<Prefab?>();

    public float duration;
    public float durationcounter;
    public int rightnum;
    public int leftnum;

    protected override void Start()
    {
        var soundOn = Prefs.GetInt("SoundOf") == 0;
        foreach (var music in GameObject.FindGameObjectsWithTag(Tags.GameMusicAudio))
        {
            var source = music.GetComponent<AudioSource>();
            if (source is not null) source.enabled = soundOn;
        }
        durationcounter = 1;
    }

    /// <summary>Starts producing fruit.</summary>
    public void StartFruit()
    {
        durationcounter = 1;
        StartCoroutine(Loading());
        StartCoroutine(Difficulty(LevelTime));
    }

    /// <summary>Takes the fruit of the animal that died last off the belt.</summary>
    public void SetToNull()
    {
        var entry = EntryOf(StaticVariables.deadfruitname);
        if (entry >= 0 && entry < FruitsToSpawn.Length) FruitsToSpawn[entry] = null;
    }

    /// <summary>Puts the fruit of the animal revived last back on the belt.</summary>
    public void ReviveFruit()
    {
        var entry = EntryOf(StaticVariables.liveFruitName);
        if (entry >= 0 && entry < FruitsToSpawn.Length && entry < fruitsToAdd.Length) FruitsToSpawn[entry] = fruitsToAdd[entry];
    }

    /// <summary>The belt entry of an animal's bar name, or -1.</summary>
    public static int EntryOf(string? barName) => barName switch
    {
        "hippohealth" => 0,
        "goathealth" => 1,
        "donkeyhealth" => 2,
        "poniehealth" => 3,
        "monkeyhealth" => 4,
        _ => -1,
    };

    private IEnumerator Difficulty(int levelTime)
    {
        while (durationcounter < 4)
        {
            if (durationcounter > 3) durationcounter = 3;
            if (durationcounter == 1) duration = GameRandom.Range(1.25f, 2f);
            else if (durationcounter == 2)
            {
                yield return SecondAndAQuarter;
                duration = GameRandom.Range(0.75f, 1.25f);
            }
            else if (durationcounter == 3) duration = GameRandom.Range(0.5f, 0.8f);
            yield return new WaitForSeconds(levelTime);
            if (StaticVariables.pause)
            {
                Log.Info("duration is pause");
            }
            else
            {
                Log.Info("Going to increase the counter value" + durationcounter.ToString(CultureInfo.InvariantCulture));
                durationcounter += 1;
                GameTrace.Value(nameof(FruitBeltScript), nameof(durationcounter), durationcounter);
            }
        }
    }

    private IEnumerator Loading()
    {
        yield return new WaitForSeconds(0.2f);
        if (StaticVariables.gameover) yield break;
        yield return DurationWait();
        while (true)
        {
            leftnum = Math.Min(GameRandom.Range(0, FruitsToSpawn.Length), 4);
            switch (durationcounter)
            {
                case 1:
                    Log.Info("1");
                    StartCoroutineWithoutHandle(Spawn());
                    break;
                case 2:
                    Log.Info("2");
                    StartCoroutineWithoutHandle(Spawn());
                    StartCoroutineWithoutHandle(Spawn());
                    break;
                case 3:
                    Log.Info("3");
                    StartCoroutineWithoutHandle(Spawn());
                    yield return HalfSecond;
                    StartCoroutineWithoutHandle(Spawn());
                    yield return HalfSecond;
                    StartCoroutineWithoutHandle(Spawn());
                    break;
                default:
                    Log.Info("else duration" + durationcounter.ToString(CultureInfo.InvariantCulture));
                    durationcounter = 1;
                    yield return Second;
                    StartCoroutine(Difficulty(LevelTime));
                    break;
            }
            if (StaticVariables.gameover) yield break;
            yield return DurationWait();
        }
    }

    private IEnumerator Spawn()
    {
        if (StaticVariables.pause)
        {
            Log.Info("fruit initialization is paused");
            yield break;
        }
        var r = GameRandom.Range(1, 5);
        yield return DurationWait();
        if (!HasEntry(leftnum)) yield break;
        CreateFruit();
        if (r == 3 && durationcounter > 1)
        {
            yield return ThreeQuarters;
            leftnum = Math.Min(GameRandom.Range(0, FruitsToSpawn.Length), 4);
            CreateFruit();
        }
    }

    // The spawn gap changes only with the difficulty step: its wait is made again only then.
    private WaitForSeconds DurationWait() =>
        _durationWait is { } wait && wait.Seconds == duration ? wait : _durationWait = new WaitForSeconds(duration);

    private bool HasEntry(int index) => index >= 0 && index < FruitsToSpawn.Length && FruitsToSpawn[index] is not null;

    private void CreateFruit()
    {
        if (!HasEntry(leftnum)) return;
        rightnum = GameRandom.Range(0, FruitsToSpawn.Length);
        var point = transform.GetChild(GameRandom.Range(0, Math.Min(4, transform.childCount)));
        if (!HasEntry(rightnum) || StaticVariables.pause) return;
        var at = point.position;
        var fruit = Instantiate(FruitsToSpawn[rightnum]!, new Vector3(at.X, at.Y, FruitDepth), point.rotation);
        var belt = fruit.GetComponent<BeltFruit>();
        if (belt is not null) belt.speedfactor = -1f;
    }
}
