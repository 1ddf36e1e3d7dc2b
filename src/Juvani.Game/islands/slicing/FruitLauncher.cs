using System.Collections;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;

/// <summary>
/// A launcher on the belt: a belt fruit entering its trigger is taken off the belt, fired upwards with a
/// random strength and sideways spread, set tumbling, and tagged "Fruit" a tenth of a second later.
/// </summary>
public class FruitLauncher : Behaviour
{
    /// <summary>Seconds from the launch until the fruit can be sliced.</summary>
    public const float TagDelay = 0.1f;

    // A wait holds only its length, so one that recurs all game long is made once.
    private static readonly WaitForSeconds Second = new(1f);
    private static readonly WaitForSeconds TagWait = new(TagDelay);

    /// <summary>Where the launch sound plays.</summary>
    public static readonly Vector3 SoundPoint = new(0f, 0f, -80f);

    public float forceMin;
    public float forceMax;
    public float force;
    public int rightPoint;
    public AudioClip? cannonThud;
    public bool useAudioClip;

    protected override void Start() => useAudioClip = cannonThud is not null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.BeltFruit)) LoadAndFireFruit(other.gameObject);
    }

    /// <summary>Fires a belt object from the scene's events, with a shake of the backdrop.</summary>
    public void launch(GameObject obj)
    {
        if (!obj.CompareTag(Tags.BeltFruit)) return;
        var bg = GameObject.Find("bg");
        if (bg is not null) Tween.ShakePosition(bg, new TweenArgs { y = 0.5f, time = 0.5f });
        LoadAndFireFruit(obj);
    }

    /// <summary>The sideways spread bounds of a launcher setting, or null when it sets no launch velocity.</summary>
    public static (float min, float max)? SpreadOf(int rightPoint) => rightPoint switch
    {
        1 => (-0.2f, 0.1f),
        2 => (-0.15f, 0.15f),
        3 => (-0.15f, 0.15f),
        4 => (-0.2f, 0.2f),
        _ => null,
    };

    public void LoadAndFireFruit(GameObject fruit)
    {
        force = GameRandom.Range(forceMin, forceMax);
        StartCoroutineWithoutHandle(SetTag(fruit, TagDelay));
        var belt = fruit.GetComponent<BeltFruit>();
        if (belt is not null) belt.enabled = false;
        var body = fruit.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.useGravity = true;
            body.AddForce(Physics.gravity * (body.mass * body.mass), ForceMode.Force);
            if (SpreadOf(rightPoint) is var (min, max))
            {
                var x = GameRandom.Range(min, max);
                body.velocity = transform.TransformDirection(new Vector3(x, 1f, 0f)) * force;
            }
        }
        if (useAudioClip && Prefs.GetInt("SoundOf") == 0) AudioSource.PlayClipAtPoint(cannonThud, SoundPoint);
    }

    public IEnumerator SetTag(GameObject obj, float sec)
    {
        if (!obj) yield break;
        if (GameRandom.Range(1, 4) != 3)
        {
            var spin = obj.AddComponent<ConstantForce>();
            spin.torque = new Vector3(GameRandom.Range(0f, 25f), GameRandom.Range(0f, 25f), GameRandom.Range(0f, 25f));
            spin.relativeTorque = new Vector3(GameRandom.Range(0f, 25f), GameRandom.Range(0f, 25f), GameRandom.Range(0f, 25f));
        }
        yield return sec == TagDelay ? TagWait : new WaitForSeconds(sec);
        if (obj) obj.tag = Tags.fruitTag;
        yield return Second;
    }
}
