using System.Numerics;
using Juvani.Platform.Engine;

/// <summary>A fruit riding the belt: it moves a fixed step each frame and is removed 10 s after creation.</summary>
public class BeltFruit : Behaviour
{
    /// <summary>Seconds of game time a belt fruit lives, fired or not.</summary>
    public const float Lifetime = 10f;

    /// <summary>Distance moved per frame.</summary>
    public float speed;

    /// <summary>Direction and factor of the movement along world x.</summary>
    public float speedfactor;

    protected override void Start() => Invoke(nameof(RemoveFruit), Lifetime);

    protected override void Update()
    {
        if (StaticVariables.pause) return;
        transform.position += new Vector3(speedfactor * speed, 0f, 0f);
    }

    public void RemoveFruit() => Destroy(gameObject);
}
