using System.Collections;
using System.Globalization;
using Juvani.Game.Islands;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Physics;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The Feed the Mascot game: the opening 3-2-1, the start of the boxes, the once-a-second
/// countdown, the score label, pause with its 3-2-1 continue, and the game-over panel.
/// </summary>
public class BoxGameController : Behaviour
{
    /// <summary>The controller, from its creation on.</summary>
    public static BoxGameController? instanc;

    /// <summary>The same controller, from the moment play starts.</summary>
    public static BoxGameController? ins;

    static BoxGameController() => GameStatics.Register(() =>
    {
        instanc = null;
        ins = null;
    });

    /// <summary>Seconds left; boxes add 2 and take 1.</summary>
    public int currCountdownValue = 60;
    /// <summary>The countdown label; its object carries the ticking sound.</summary>
    public Text? timeTextObject;

    /// <summary>The score label.</summary>
    public Text? score;

    /// <summary>The clock's animation, run by its bool "State".</summary>
    public Animator? timeerAniamtion;

    /// <summary>The 3-2-1 countdown, run by its bool "GO"; its object has an image.</summary>
    public Animator? anim;

    /// <summary>The first picture of the 3-2-1 countdown.</summary>
    public Sprite? countdownStartingSprite;

    /// <summary>Game music and clock sound.</summary>
    public AudioSource? tittleAudio, clocksource;

    /// <summary>The pause button (with its button control), the pause panel and the game-over panel.</summary>
    public GameObject? pauseButton, pauseScreen, gameover;

    private const float StartDelay = 2f;
    private const float ScoreRefresh = 0.33f;
    private const float ContinueSeconds = 3f;

    // A wait holds only its length, so the step of every second, every start and every continue can yield the same ones.
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSeconds ContinueWait = new(ContinueSeconds);
    private const float GameOverDelay = 1f;
    private const int TickingFrom = 9;
    private int _shownScore = -1;
    // The boxes of one colour while pause and continue look them up, made with the controller.
    private readonly List<GameObject> _boxes = new(16);
    private readonly NumberLabel _scoreLabel = new(static value => value.ToString(CultureInfo.InvariantCulture));

    protected override void Awake()
    {
        if (instanc && instanc != this)
        {
            Destroy(gameObject);
            return;
        }
        instanc = this;
        PrepareCalls(nameof(UpdateUIText), nameof(gameOver));
    }

    protected override void Start()
    {
        StartCoroutineWithoutHandle(ContinueCountdown());
        StartCoroutineWithoutHandle(StartSequence());
    }

    private IEnumerator StartSequence()
    {
        // The countdown's sequence is made with the scene, not when play starts.
        var countdown = StartCountdown();
        yield return StartWait;
        if (SpawingJuiceBox.ins) SpawingJuiceBox.ins.instantiategame();
        ins = this;
        if (tittleAudio) tittleAudio.Play();
        StartCoroutineWithoutHandle(countdown);
        InvokeRepeating(nameof(UpdateUIText), ScoreRefresh, ScoreRefresh);
    }

    /// <summary>Stores the running score under the running-score key and shows it.</summary>
    public void UpdateUIText()
    {
        int value = FeedMascotVariables.currentUserScore;
        Prefs.SetInt(FeedMascotVariables.currentUser, value);
        if (score) score.text = _scoreLabel.For(value);
        if (value == _shownScore) return;
        _shownScore = value;
        GameTrace.Value(nameof(BoxGameController), nameof(FeedMascotVariables.currentUserScore), value);
    }

    /// <summary>
    /// One step a second: the label shows the value and the value drops by one, except while paused.
    /// Once the value is down to 1 the game is over; the steps go on while the value is 0 or more.
    /// </summary>
    public IEnumerator StartCountdown()
    {
        if (!timeTextObject) yield break;
        SetCountdown(FeedMascotVariables.GameTimer);
        var ticking = timeTextObject.GetComponent<AudioSource>();
        while (currCountdownValue >= 0)
        {
            yield return OneSecond;
            int v;
            if (FeedMascotVariables.pause)
            {
                v = currCountdownValue;
            }
            else
            {
                int c = currCountdownValue;
                Tick(ticking, c >= 0 && c <= TickingFrom);
                if (c >= 0) timeTextObject.text = CountdownText(c);
                v = c - 1;
                SetCountdown(v);
            }
            if (v <= 1)
            {
                FeedMascotVariables.SetGameover(true);
                if (ticking) ticking.Stop();
                StartTimeAnimation(false);
                timeTextObject.text = "00 : 00";
                Invoke(nameof(gameOver), GameOverDelay);
            }
        }
    }

    // The labels a game's countdown shows, made once with the scene rather than anew every second.
    private static readonly string[] CountdownTexts = Enumerable.Range(0, 100).Select(FormatCountdown).ToArray();

    /// <summary>The label text for a number of seconds: "00 : 07", "00 : 42", "00 : 61".</summary>
    public static string CountdownText(int seconds) =>
        (uint)seconds < (uint)CountdownTexts.Length ? CountdownTexts[seconds] : FormatCountdown(seconds);

    private static string FormatCountdown(int seconds) =>
        seconds <= 9 ? "00 : 0" + seconds.ToString(CultureInfo.InvariantCulture) : "00 : " + seconds.ToString(CultureInfo.InvariantCulture);

    private static void Tick(AudioSource? ticking, bool lastSeconds)
    {
        if (lastSeconds)
        {
            StartTimeAnimation(true);
            if (!ticking) return;
            ticking.loop = true;
            ticking.Play();
            return;
        }
        if (ticking) ticking.Stop();
        StartTimeAnimation(false);
    }

    private static void StartTimeAnimation(bool status)
    {
        if (TimmerAnimation.ins) TimmerAnimation.ins.StartTimeAnimation(status);
    }

    private void SetCountdown(int value)
    {
        currCountdownValue = value;
        GameTrace.Value(nameof(BoxGameController), nameof(currCountdownValue), value);
    }

    /// <summary>The end: music and clock stop and the game-over panel comes up. Safe to call again.</summary>
    public void gameOver()
    {
        if (tittleAudio) tittleAudio.Stop();
        if (clocksource) clocksource.Stop();
        if (gameover) gameover.SetActive(true);
    }

    /// <summary>The pause button: boxes freeze, music and clock stop, the pause panel comes up.</summary>
    public void pause()
    {
        if (timeerAniamtion) timeerAniamtion.SetBool("State", false);
        FeedMascotVariables.SetPause(true);
        if (tittleAudio) tittleAudio.Stop();
        if (clocksource) clocksource.Stop();
        BoxColours.Constrain(RigidbodyConstraints.FreezeAll, _boxes);
        if (pauseButton) pauseButton.SetActive(false);
        if (pauseScreen) pauseScreen.SetActive(true);
    }

    /// <summary>The continue button: a 3-2-1 with the pause button locked, then play goes on.</summary>
    public void unpause() => StartCoroutineWithoutHandle(ContinueCountdown());

    private IEnumerator ContinueCountdown()
    {
        if (tittleAudio) tittleAudio.Play();
        if (currCountdownValue <= TickingFrom && clocksource) clocksource.Play();
        if (pauseScreen) pauseScreen.SetActive(false);
        SetCountdownPicture();
        if (anim) anim.gameObject.SetActive(true);
        SetPauseButton(shown: true, interactable: false);
        if (anim) anim.SetBool("GO", true);

        yield return ContinueWait;
        if (anim) anim.gameObject.SetActive(false);
        SetPauseButton(shown: true, interactable: true);
        SetCountdownPicture();
        FeedMascotVariables.SetPause(false);
        BoxColours.Constrain(RigidbodyConstraints.None, _boxes);
        if (timeerAniamtion) timeerAniamtion.SetBool("State", true);
    }

    private void SetCountdownPicture()
    {
        var image = anim ? anim.GetComponent<Image>() : null;
        if (image) image.sprite = countdownStartingSprite;
    }

    private void SetPauseButton(bool shown, bool interactable)
    {
        if (!pauseButton) return;
        pauseButton.SetActive(shown);
        var button = pauseButton.GetComponent<Button>();
        if (button) button.interactable = interactable;
    }
}
