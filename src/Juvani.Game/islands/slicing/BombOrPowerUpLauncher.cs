using System.Collections;
using System.Numerics;
using Juvani.Platform.Engine;
using Juvani.Platform.Physics;

/// <summary>
/// Brings bombs and power-up fruit into play: now and then, while a game runs, it fires one from below
/// the play field, choosing among the kinds that matter in the current mode.
/// </summary>
public class BombOrPowerUpLauncher : Behaviour
{
    /// <summary>Templates by <see cref="ObjectType"/>; an empty entry is never fired.</summary>
    public Prefab?[] specials = Array.Empty<Prefab?>();

    /// <summary>Seconds between two launches, drawn in this range.</summary>
    public float minInterval = 6f, maxInterval = 11f;

    /// <summary>Launch speed upwards, drawn in this range.</summary>
    public float forceMin = 120f, forceMax = 135f;

    /// <summary>Where along x objects leave, and the height below the play field they start from.</summary>
    public float launchXMin = -40f, launchXMax = 60f, launchY = -56f;

    /// <summary>Largest sideways part of the launch direction.</summary>
    public float spread = 0.15f;

    /// <summary>No launch while this object (the start menu) is showing.</summary>
    public GameObject? waitWhileActive;

    private readonly List<GameObject> _launched = new();

    /// <summary>The kinds a mode uses: the game-over bomb ends only Classic games, the minus-ten bomb and two-times banana act on the Arcade score.</summary>
    public static ObjectType[] TypesFor(GameModes mode) => mode switch
    {
        GameModes.Classic => new[] { ObjectType.FrenzyBanana, ObjectType.FreezeBanana, ObjectType.GameOverBomb },
        GameModes.Arcade => new[] { ObjectType.TwoTimesScoreBanana, ObjectType.FrenzyBanana, ObjectType.FreezeBanana, ObjectType.MinusTenBomb },
        _ => new[] { ObjectType.FrenzyBanana, ObjectType.FreezeBanana },
    };

    protected override void Start() => StartCoroutine(LaunchNowAndThen());

    private IEnumerator LaunchNowAndThen()
    {
        while (true)
        {
            yield return new WaitForSeconds(GameRandom.Range(minInterval, maxInterval));
            if (GameRuns()) Launch();
        }
    }

    private bool GameRuns() =>
        !StaticVariables.gameover && !StaticVariables.pause && (waitWhileActive is null || !waitWhileActive.activeInHierarchy);

    /// <summary>Fires one object of a kind the current mode uses; returns it, or null when there is no template.</summary>
    public GameObject? Launch()
    {
        ClearUsed();
        var kinds = TypesFor(GameController.GameControllerInstance?.gameModes ?? GameModes.Relax);
        var kind = kinds[GameRandom.Range(0, kinds.Length)];
        var template = (int)kind < specials.Length ? specials[(int)kind] : null;
        if (template is null) return null;
        var at = new Vector3(GameRandom.Range(launchXMin, launchXMax), launchY, 0f);
        var special = Instantiate(template, at, Quaternion.Identity);
        special.tag = Tags.BombOrPowerUp;
        var body = special.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.useGravity = true;
            body.velocity = new Vector3(GameRandom.Range(-spread, spread), 1f, 0f) * GameRandom.Range(forceMin, forceMax);
        }
        _launched.Add(special);
        return special;
    }

    /// <summary>Removes the objects of earlier launches that were sliced or fell out of play.</summary>
    private void ClearUsed()
    {
        foreach (var used in _launched)
            if (used && !used.activeSelf) Destroy(used);
        _launched.RemoveAll(o => !o || !o.activeSelf);
    }
}
