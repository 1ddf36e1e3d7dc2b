using System.Collections;
using System.Globalization;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// Runs the 59-second countdown, the bonus time earned from slicing, the end of the game and the
/// restart; as the trigger below the play field it also parks fallen fruit and counts misses.
/// </summary>
public class DojoBoundaryController : Behaviour
{
    // A wait holds only its length, so one that recurs all game long is made once.
    private static readonly WaitForSeconds Second = new(1f);

    /// <summary>The count shown when play starts.</summary>
    public const int GameSeconds = 59;

    /// <summary>From this value down the count ticks and shows its alarm state.</summary>
    public const int TickFrom = 10;

    /// <summary>Seconds the bonus-time banner holds play before the bonus countdown.</summary>
    public const float BonusPause = 1.5f;

    /// <summary>World gravity once the game is over.</summary>
    public static readonly Vector3 RestGravity = new(0f, -9.81f, 0f);

    public Text? timeTextObject;
    public double currCountdownValue;
    public Animator? anim;
    public AudioSource? tittleAudio;
    public Text? bonustime;
    public GameObject? Gameover;
    public GameObject? belt;
    public GameObject? RestartButton;
    public GameObject? mainAudioSource;
    public GameObject[] fruitMissedX = Array.Empty<GameObject>();
    public int usedRedXs;
    public float redXHeight;
    public Vector3 resetPosition;
    public GameObject? disabledParent;

    protected override void Start()
    {
        disabledParent = GameObject.FindWithTag(Tags.DisabledFruit);
        PrepareCountTexts();
    }

    /// <summary>Starts the game's countdown.</summary>
    public void startTrigger() => StartCoroutine(StartCountdown(GameSeconds));

    /// <summary>The countdown display of a whole number of seconds.</summary>
    public static string Display(double v) =>
        (v < 10 ? "00 : 0" : "00 : ") + v.ToString(CultureInfo.InvariantCulture);

    // A game's count shows each of its whole seconds: their labels are made once each, with the island,
    // so that no second of play (nor the count that runs on behind an end panel) makes one.
    private static readonly string?[] CountTexts = new string?[GameSeconds + 1];

    private static void PrepareCountTexts()
    {
        for (int v = 0; v <= GameSeconds; v++) CountText(v);
    }

    private static string CountText(double v)
    {
        if (v < 0 || v > GameSeconds || v != Math.Floor(v)) return ComposeCount(v);
        return CountTexts[(int)v] ??= ComposeCount(v);
    }

    private static string ComposeCount(double v) =>
        IsAlarm(v) ? Display(v) : "00 : " + v.ToString(CultureInfo.InvariantCulture);

    private static bool IsAlarm(double v) => v >= 0 && v <= TickFrom;

    public IEnumerator StartCountdown(double countdownValue)
    {
        if (timeTextObject is null) yield break;
        currCountdownValue = countdownValue;
        while (currCountdownValue >= 0)
        {
            yield return Second;
            if (StaticVariables.pause) continue;
            var v = currCountdownValue;
            var alarm = IsAlarm(v);
            anim?.SetBool("State", alarm);
            timeTextObject.text = CountText(v);
            if (alarm) tittleAudio?.Play();
            else tittleAudio?.Stop();
            GameTrace.Value(nameof(DojoBoundaryController), nameof(currCountdownValue), v);
            currCountdownValue -= 1;
        }
        if (StaticVariables.bonusPoints > 0)
        {
            GameTrace.State(nameof(DojoBoundaryController), "Countdown", "BonusTime");
            StaticVariables.pause = true;
            bonustime?.gameObject.SetActive(true);
            yield return new WaitForSeconds(BonusPause);
            bonustime?.gameObject.SetActive(false);
            StaticVariables.pause = false;
            StartCoroutine(StartCountdown(Math.Floor(StaticVariables.bonusPoints)));
            StaticVariables.bonusPoints = 0;
            GameTrace.State(nameof(DojoBoundaryController), "BonusTime", "Countdown");
        }
        else
        {
            StaticVariables.bonustime = true;
            gameover();
        }
    }

    /// <summary>Ends the game: sound off, shared flags set, the end panel shown and the belt hidden.</summary>
    public void gameover()
    {
        tittleAudio?.Stop();
        var listener = mainAudioSource?.GetComponent<AudioListener>();
        if (listener is not null) listener.enabled = false;
        anim?.SetBool("State", false);
        StaticVariables.gameover = true;
        StaticVariables.pause = true;
        Gameover?.SetActive(true);
        belt?.SetActive(false);
        Physics.gravity = RestGravity;
        GameTrace.State(nameof(DojoBoundaryController), "Playing", "GameOver");
    }

    /// <summary>Plays again: the scene reloads with the score and the last level score at 0.</summary>
    public void Restart()
    {
        Gameover?.SetActive(false);
        RestartButton?.SetActive(true);
        belt?.SetActive(true);
        var listener = mainAudioSource?.GetComponent<AudioListener>();
        if (listener is not null) listener.enabled = true;
        Prefs.SetInt("LastLevelScore", 0);
        GameVariables.RelaxModeScore = 0;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        if (target.CompareTag(Tags.fruitTag)) ParkFallenFruit(target);
        else if (target.CompareTag(Tags.BombOrPowerUp)) target.SetActive(false);
        else if (target.CompareTag(Tags.Respawn)) Log.Warning(target.transform.localPosition);
    }

    private void ParkFallenFruit(GameObject fruit)
    {
        var controller = GameController.GameControllerInstance;
        if (controller is not null && controller.gameModes == GameModes.Classic && controller.gameIsRunning &&
            GameVariables.FruitMissed <= 2 && usedRedXs < fruitMissedX.Length && fruitMissedX[usedRedXs] is { } cross)
        {
            var at = fruit.transform.position;
            cross.transform.position = new Vector3(at.X, redXHeight, at.Z);
            cross.SetActive(true);
            usedRedXs += 1;
        }
        fruit.transform.Translate(0f, 0f, 50f);
        fruit.SetActive(false);
        if (disabledParent is not null) fruit.transform.SetParent(disabledParent.transform);
        fruit.transform.position = resetPosition;
        fruit.transform.eulerAngles = Vector3.Zero;
        GameVariables.FruitMissed += 1;
        if (StaticVariables.muddy) Log.Info("No mud effect");
    }
}
