using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using System.Numerics;

/// <summary>
/// The bucket line. A box reaching it leaves the queue: a marked box drops into the bucket, shows the
/// full bucket of its colour for a second, adds 2 s and scores (3 or 4 from the fourth in a row);
/// any other box falls to the floor and takes 1 s.
/// </summary>
public class BoxTrigger : Behaviour
{
    /// <summary>Full-bucket pictures, each tagged with its colour.</summary>
    public List<GameObject> FruitBoxes = new();

    /// <summary>Index of the picture now shown.</summary>
    public int temp;

    /// <summary>Boxes in the bucket in a row; drives the score bonus.</summary>
    public int consecutive4Times;

    /// <summary>Boxes in the bucket in a row; drives the cheer effect.</summary>
    public int playSound;

    /// <summary>Carries the cheer sound and an interface particle emitter.</summary>
    public GameObject? canvasSound;

    private const int SecondsGained = 2;
    private const int SecondsLost = 1;
    private const float BucketSeconds = 1f;
    private const float RemoveAfter = 5f;
    private const int CheerAfter = 4;
    private const int BonusAfter = 3;
    private const float CheerRate = 100f;
    private const float CalmRate = 30f;
    private static readonly Vector3 DropForce = new(-1f, -1000f, 0f);

    // A box's drop or fall runs on one of these, with its parts and waits, all made with the line rather
    // than at the first box: a wait holds only its length, so every box can yield the same ones.
    private readonly List<BoxStep> _steps = [new BoxStep()];
    private readonly WaitForSeconds _inBucket = new(BucketSeconds);
    private readonly WaitForSeconds _nextStep = new(1e-5f);
    private readonly Action<Behaviour, GameObject> _fillBucket = static (line, box) => ((BoxTrigger)line).ShowFullBucket(box);
    private readonly Action<Behaviour, GameObject> _emptyBucket = static (line, box) => ((BoxTrigger)line).ScoreBucket(box);
    private readonly Action<Behaviour, GameObject> _holdToFall = static (_, box) => HoldToFall(box);
    private readonly Action<Behaviour, GameObject> _letFall = static (_, box) => LetFall(box);

    protected override void OnTriggerEnter(Collider other)
    {
        var box = other.gameObject;
        if (FeedMascotVariables.boxTagQueue.Count > 0)
        {
            FeedMascotVariables.boxTagQueue.Dequeue();
            CorrectBoxChecker.wrongNeverPressed = true;
        }
        var handler = box.GetComponent<BoxHandler>();
        if (handler && handler.clicked)
        {
            consecutive4Times += 1;
            ChangeCountdown(SecondsGained);
            StartCoroutineWithoutHandle(BoxStep.FreeOf(_steps).For(this, box, _fillBucket, _inBucket, _emptyBucket));
            playSound += 1;
            if (playSound > CheerAfter)
            {
                PlayCheer();
                SetCheerRate(CheerRate);
            }
        }
        else
        {
            consecutive4Times = 0;
            ChangeCountdown(-SecondsLost);
            StartCoroutineWithoutHandle(BoxStep.FreeOf(_steps).For(this, box, _holdToFall, _nextStep, _letFall));
            playSound = 0;
            SetCheerRate(CalmRate);
        }
        Destroy(box, RemoveAfter);
    }

    // Once the game is over a late box changes the clock no more than the score: otherwise it would
    // bring the finished countdown back ("00 : 03" behind the end panel) and end the game yet again.
    private static void ChangeCountdown(int seconds)
    {
        if (FeedMascotVariables.Gameover) return;
        var controller = BoxGameController.ins;
        if (controller) controller.currCountdownValue += seconds;
    }

    /// <summary>A marked box drops in: the full bucket of its colour shows in its place.</summary>
    private void ShowFullBucket(GameObject box)
    {
        for (int i = 0; i < FruitBoxes.Count; i++)
        {
            if (!FruitBoxes[i] || FruitBoxes[i].tag != box.tag) continue;
            temp = i;
            FruitBoxes[i].SetActive(true);
        }
        box.SetActive(false);
    }

    /// <summary>A second later: the drop sounds and bursts, the bucket empties and the box scores.</summary>
    private void ScoreBucket(GameObject box)
    {
        var drop = GetComponent<AudioSource>();
        if (drop) drop.Play();
        BoxColours.PlaySharedEmitter(box.tag);
        if (temp < FruitBoxes.Count && FruitBoxes[temp]) FruitBoxes[temp].SetActive(false);
        if (FeedMascotVariables.Gameover) return;
        FeedMascotVariables.currentUserScore += consecutive4Times > BonusAfter ? GameRandom.Range(3, 5) : 1;
    }

    /// <summary>Any other box stops riding sideways...</summary>
    private static void HoldToFall(GameObject box)
    {
        var body = box.GetComponent<Rigidbody>();
        if (body) body.constraints = RigidbodyConstraints.FreezePositionX;
    }

    /// <summary>...and on the next step falls, pushed down to the floor.</summary>
    private static void LetFall(GameObject box)
    {
        var body = box.GetComponent<Rigidbody>();
        if (body) body.useGravity = true;
        var push = box.GetComponent<ConstantForce>();
        if (push) push.relativeForce = DropForce;
    }

    private void PlayCheer()
    {
        var cheer = canvasSound ? canvasSound.GetComponent<AudioSource>() : null;
        if (cheer) cheer.Play();
    }

    private void SetCheerRate(float rate)
    {
        var emitter = canvasSound ? canvasSound.GetComponent<ParticleSystem>() : null;
        if (emitter) emitter.emissionRate = rate;
    }
}
