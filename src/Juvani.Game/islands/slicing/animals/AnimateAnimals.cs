using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>An animal's idle animation: now and then it bobs or sways for a while, then rests.</summary>
public class AnimateAnimals : Behaviour
{
    public float y_comp;
    public float z_comp;
    public float speed = 1f;
    public bool move;
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;

    protected override void Start() => Initializer();

    /// <summary>Records the rest pose and schedules the first animation.</summary>
    public void Initializer()
    {
        pos = transform.localPosition;
        rot = transform.localRotation;
        Invoke(nameof(Animation), 5f);
    }

    public void Animation()
    {
        if (StaticVariables.gameover) return;
        var args = Args();
        if (move) Tween.MoveTo(gameObject, args);
        else Tween.RotateTo(gameObject, args);
        Invoke(nameof(OStopIt), GameRandom.Range(4f, 6f));
        Invoke(nameof(Animation), GameRandom.Range(8f, 15f));
    }

    // Tween settings hold only values, so the bob or sway of this animal is described once and made
    // again only when its settings have changed since.
    private TweenArgs? _args;
    private (float Speed, bool Move, float Y, float Z) _argsOf;

    private TweenArgs Args()
    {
        var of = (speed, move, y_comp, z_comp);
        if (_args is not null && _argsOf == of) return _args;
        var args = new TweenArgs { speed = speed, easeType = EaseType.linear, loopType = LoopType.pingPong, isLocal = true };
        _argsOf = of;
        return _args = move ? args with { y = y_comp } : args with { z = z_comp };
    }

    public void OStopIt()
    {
        Tween.Stop(gameObject);
        transform.localPosition = pos;
        transform.localRotation = rot;
    }
}
