using System.Collections;
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>
/// Sends the juice boxes: one at a time, pushed sideways towards the bucket, at a pace that rises as
/// the countdown falls. Every box sent joins the end of the answer queue.
/// </summary>
public class SpawingJuiceBox : Behaviour
{
    public static SpawingJuiceBox? ins;

    static SpawingJuiceBox() => GameStatics.Register(() => ins = null);

    /// <summary>Box templates, one or more per colour.</summary>
    public List<Prefab> JuiceBoxes = new();

    /// <summary>The wait before the next box.</summary>
    public float duration;

    /// <summary>The push of each box towards the bucket.</summary>
    public float xForce = 35f;

    // The wait before the next box: one kept wait, its length set before each yield.
    private readonly WaitForSeconds _nextBox = new(0f);

    // The sequence the next play start runs, made ahead so that the start makes nothing.
    private IEnumerator? _boxes;

    protected override void Start()
    {
        ins = this;
        _boxes = BoxSequence();
    }

    /// <summary>Play starts: boxes begin to come.</summary>
    public void instantiategame()
    {
        FeedMascotVariables.SetGameover(false);
        var boxes = _boxes ?? BoxSequence();
        _boxes = null;
        StartCoroutineWithoutHandle(boxes);
    }

    private IEnumerator BoxSequence()
    {
        while (!FeedMascotVariables.Gameover)
        {
            if (FeedMascotVariables.pause)
            {
                yield return null;
                continue;
            }
            var controller = BoxGameController.instanc;
            if (controller) duration = NextWait(controller.currCountdownValue, duration);
            _nextBox.Seconds = duration;
            yield return _nextBox;
            if (FeedMascotVariables.pause || JuiceBoxes.Count == 0) continue;
            var box = Instantiate(JuiceBoxes[GameRandom.Range(0, JuiceBoxes.Count)], transform.position, transform.rotation, transform);
            if (FeedMascotVariables.Gameover) continue;
            var push = box.GetComponent<ConstantForce>();
            if (push) push.force = new Vector3(-xForce, 0f, 0f);
            FeedMascotVariables.boxTagQueue.Enqueue(box);
        }
    }

    /// <summary>The wait before the next box for the seconds left: shorter as time runs out; outside 0-60 the last wait stays.</summary>
    public static float NextWait(int secondsLeft, float previous) => secondsLeft switch
    {
        >= 46 and <= 60 => GameRandom.Range(2f, 3f),
        >= 21 and <= 45 => GameRandom.Range(1.5f, 2.5f),
        >= 0 and <= 20 => GameRandom.Range(1.5f, 2f),
        _ => previous,
    };
}
