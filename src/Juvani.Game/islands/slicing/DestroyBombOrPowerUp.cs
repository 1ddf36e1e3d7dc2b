using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;
using Juvani.Platform.UI;

/// <summary>
/// A bomb or power-up fruit as the slicers meet it: a banana starts its effect, a bomb takes ten Arcade
/// points or ends a Classic game and blows nearby fruit away; either way the object leaves play.
/// </summary>
public class DestroyBombOrPowerUp : Behaviour
{
    /// <summary>Radius of a bomb's blast.</summary>
    public const float BlastRadius = 48f;

    /// <summary>Impulse per unit of distance from the bomb.</summary>
    public const float BlastStrength = 3f;

    /// <summary>Points a minus-ten bomb takes.</summary>
    public const int BombPenalty = 10;

    /// <summary>Bursts appear this much nearer the camera than the object.</summary>
    public static readonly Vector3 BurstOffset = new(0f, 0f, 20f);

    public ObjectType oType;
    public GameObject? thisEntity;
    public FreezeEffect? freezeEffectEntity;
    public FrenzyEffect? frenzyEffectEntity;
    public TwoTimesScoreEffect? twoTimesScoreEffectEntity;
    public Prefab? minusTenBombGibs, gameOverBombGibs;
    public Prefab? twoTimesScoreParticleEffect, frenzyParticleEffect, freezeParticleEffect, minusTenParticleEffect, gameOverBombParticleEffect;
    public SimpleCameraShake? shake;
    public ColorFringe? chroma;

    protected override void Awake()
    {
        thisEntity = gameObject;
        freezeEffectEntity = GameObject.FindWithTag(Tags.freezeEffectEntityTag)?.GetComponent<FreezeEffect>();
        frenzyEffectEntity = GameObject.FindWithTag(Tags.frenzyEffectEntityTag)?.GetComponent<FrenzyEffect>();
        twoTimesScoreEffectEntity = GameObject.FindWithTag(Tags.twoTimesScoreEffectEntityTag)?.GetComponent<TwoTimesScoreEffect>();
        var cam = Camera.main;
        shake = cam?.GetComponent<SimpleCameraShake>();
        chroma = cam?.GetComponent<ColorFringe>();
    }

    /// <summary>Acts by the object's type, then takes it out of play.</summary>
    public void ActivateDestructionPerObjecType()
    {
        var p = transform.position;
        switch (oType)
        {
            case ObjectType.TwoTimesScoreBanana:
                twoTimesScoreEffectEntity?.StartEffect();
                Burst(twoTimesScoreParticleEffect, p);
                break;
            case ObjectType.FrenzyBanana:
                frenzyEffectEntity?.StartEffect();
                Burst(frenzyParticleEffect, p);
                break;
            case ObjectType.FreezeBanana:
                freezeEffectEntity?.StartEffect();
                Burst(freezeParticleEffect, p);
                break;
            case ObjectType.MinusTenBomb:
                GameVariables.ArcadeModeScore = ArcadeScoreAfterBomb(GameVariables.ArcadeModeScore);
                Explode(minusTenBombGibs, minusTenParticleEffect, p);
                break;
            case ObjectType.GameOverBomb:
                GameController.GameControllerInstance?.TakeFruitAndEndGame();
                Explode(gameOverBombGibs, gameOverBombParticleEffect, p);
                break;
        }
        thisEntity?.SetActive(false);
    }

    /// <summary>The Arcade score after a minus-ten bomb: never below 0.</summary>
    public static int ArcadeScoreAfterBomb(int score) => score <= BombPenalty ? 0 : score - BombPenalty;

    private void Explode(Prefab? gibs, Prefab? burst, Vector3 p)
    {
        if (gibs is not null) Instantiate(gibs, p, Quaternion.Identity);
        Burst(burst, p);
        shake?.StartShake();
        chroma?.StartAberration();
        Blast(p);
    }

    private static void Burst(Prefab? burst, Vector3 p)
    {
        if (burst is not null) Instantiate(burst, p - BurstOffset, Quaternion.Identity);
    }

    /// <summary>Pushes every fruit body within the blast away, harder the farther it is, and sets it spinning.</summary>
    public static void Blast(Vector3 p)
    {
        foreach (var hit in Physics.OverlapSphere(p, BlastRadius))
        {
            if (!hit.CompareTag(Tags.fruitTag)) continue;
            var body = hit.attachedRigidbody;
            if (body is null) continue;
            body.AddForce((hit.transform.position - p) * BlastStrength, ForceMode.Impulse);
            body.AddTorque(InsideUnitSphere(), ForceMode.Impulse);
        }
    }

    private static Vector3 InsideUnitSphere() => GameRandom.onUnitSphere * MathF.Cbrt(GameRandom.value);
}
