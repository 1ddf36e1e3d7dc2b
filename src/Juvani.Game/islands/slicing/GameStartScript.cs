/*
 * Takes the player from the menu into play. Calling startGame runs StartSequence, a coroutine that
 * spaces the banner and "GO" with waits and then, in one step, starts the countdown trigger and
 * the belt and resets the shared state. Scene objects that are not assigned are skipped, but the
 * waits still run.
 */
using System.Collections;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;

/// <summary>
/// Starts a slicing game: the intro (sixty-seconds banner, then "GO"), then the countdown and the belt,
/// with the game's score and shared flags reset.
/// </summary>
public class GameStartScript : Behaviour
{
    /// <summary>World gravity during play.</summary>
    public static readonly Vector3 PlayGravity = new(0f, -100f, 0f);

    public Animator? anim;
    public GameObject? sixtySec;
    public GameObject? touch;
    public GameObject? mainMenu;
    public GameObject? countdownTrigger;
    public GameObject? FruitBelt;

    protected override void Start()
    {
        Physics.gravity = PlayGravity;
        Juvani.Platform.Device.Device.KeepScreenAwake = true;
    }

    /// <summary>
    /// Unlike Start, this runs again at each enabling, so gravity and the game-over flag are
    /// renewed then too.
    /// </summary>
    protected override void OnEnable()
    {
        StaticVariables.gameover = false;
        Physics.gravity = PlayGravity;
    }

    /// <summary>Runs the intro and then starts play.</summary>
    public void startGame() => StartCoroutine(StartSequence());

    /// <summary>
    /// Clears only the bonus and pause state; score and game-over flag stay as they are.
    /// </summary>
    public void bonusinitiae()
    {
        StaticVariables.bonusPoints = 0;
        StaticVariables.bonustime = false;
        StaticVariables.pause = false;
    }

    /// <summary>
    /// The waits add up to 0.25 + 2 + 3 = 5.25 seconds before play begins.
    /// </summary>
    private IEnumerator StartSequence()
    {
        GameTrace.State(nameof(GameStartScript), "Menu", "Intro");
        Physics.gravity = PlayGravity;
        yield return new WaitForSeconds(0.25f);
        if (sixtySec is not null)
        {
            // Switching off first makes the banner enable afresh even if it was already showing.
            sixtySec.SetActive(false);
            sixtySec.SetActive(true);
        }
        Prefs.SetInt("LastLevelScore", 0);
        yield return new WaitForSeconds(2f);
        if (anim is not null)
        {
            anim.gameObject.SetActive(true);
            anim.SetBool("GO", true);
        }
        touch?.SetActive(true);
        yield return new WaitForSeconds(3f);
        if (anim is not null)
        {
            anim.SetBool("GO", false);
            anim.gameObject.SetActive(false);
        }
        // Zeroed a second time because a running GameController may have stored a score during the
        // waits.
        Prefs.SetInt("LastLevelScore", 0);
        countdownTrigger?.GetComponent<DojoBoundaryController>()?.startTrigger();
        FruitBelt?.GetComponent<FruitBeltScript>()?.StartFruit();
        // Comes after the intro, so points made during it are dropped.
        GameVariables.RelaxModeScore = 0;
        StaticVariables.gameover = false;
        StaticVariables.pause = false;
        StaticVariables.bonusPoints = 0;
        StaticVariables.bonustime = false;
        mainMenu?.SetActive(false);
        GameTrace.State(nameof(GameStartScript), "Intro", "Playing");
    }
}
