using System.Collections;
using System.Globalization;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>
/// The combo counter: a fixed window that restarts by itself; the third to ninth cut within one
/// window each add their count to the current mode's score and show it on the combo display.
/// </summary>
public class FruitDestroyCombo : Behaviour
{
    /// <summary>Seconds the display takes to fade in or out.</summary>
    public const float FadeTime = 0.5f;

    /// <summary>Seconds the display stays before it fades out.</summary>
    public const float ShowTime = 4f;

    /// <summary>Smallest and largest count the display shows and the score rewards.</summary>
    public const int MinCombo = 3, MaxCombo = 9;

    public float comboAmountOfTime = 0.5f;
    public float _internalComboTimerStartAmount;
    public int fruitDestroyedInTime;
    public Text? fruitComboNum;
    public bool useImagesForComboNum;

    /// <summary>Number sprites for the counts 3 to 9, in that order.</summary>
    public Sprite?[] comboNumberSpritesFromAtlas = Array.Empty<Sprite?>();

    public Image? fruitComboNumImageReference;
    public CanvasGroup? comboTweenCanvasGroup;
    public Animator? comboAnim;
    public int tweenHash = Animator.StringToHash(Tags.comboAnimStringToHash);
    public AnimatorStateInfo baseStateInfo;
    public GameObject? obj;
    public GameObject? obj1;
    public List<Transform> comboTextLocations = new();

    private Coroutine? _fade;

    protected override void Awake()
    {
        comboTextLocations = new List<Transform>();
        fruitComboNum = GameObject.FindWithTag(Tags.comboNumTag)?.GetComponent<Text>();
        comboTweenCanvasGroup = GetComponent<CanvasGroup>();
        comboAnim = GetComponentInChildren<Animator>();
        if (!useImagesForComboNum) return;
        fruitComboNumImageReference = NumberImage();
        if (fruitComboNumImageReference is not null && comboNumberSpritesFromAtlas.Length > 0)
            fruitComboNumImageReference.sprite = comboNumberSpritesFromAtlas[0];
        if (fruitComboNum is not null) fruitComboNum.enabled = false;
    }

    /// <summary>The image on the first child of the first child of the first child.</summary>
    private Image? NumberImage()
    {
        var t = transform;
        for (var depth = 0; depth < 3; depth++)
        {
            if (t.childCount == 0) return null;
            t = t.GetChild(0);
        }
        return t.GetComponent<Image>();
    }

    protected override void Start()
    {
        _internalComboTimerStartAmount = comboAmountOfTime;
        foreach (var location in GameObject.FindGameObjectsWithTag(Tags.comboTextLocations))
            comboTextLocations.Add(location.transform);
        FadeTo(0f);
    }

    protected override void Update() => CheckTheCountdownTimer();

    /// <summary>One step of the window timer.</summary>
    public void CheckTheCountdownTimer()
    {
        if (comboAmountOfTime <= 0f)
        {
            fruitDestroyedInTime = 0;
            comboAmountOfTime = _internalComboTimerStartAmount;
        }
        else
        {
            comboAmountOfTime -= Time.deltaTime;
        }
    }

    public void ResetComboTimer()
    {
        fruitDestroyedInTime = 0;
        comboAmountOfTime = _internalComboTimerStartAmount;
    }

    /// <summary>Counts a cut fruit in the current window.</summary>
    public void CheckTimeAndRecordFruit(Vector3 fruitPosition)
    {
        if (comboAmountOfTime > 0f)
        {
            fruitDestroyedInTime += 1;
            if (fruitDestroyedInTime == 3) Flash(obj);
            if (fruitDestroyedInTime >= 4) Flash(obj1);
        }
        ActivateAndTweenComboText();
    }

    private void Flash(GameObject? banner)
    {
        if (banner is null) return;
        banner.SetActive(true);
        StartCoroutineWithoutHandle(HideLater(banner));
    }

    private static IEnumerator HideLater(GameObject banner)
    {
        yield return new WaitForSeconds(1f);
        if (banner) banner.SetActive(false);
    }

    /// <summary>For a count of 3 to 9: plays the combo animation, adds the count to the score and shows it for a while.</summary>
    public void ActivateAndTweenComboText()
    {
        var n = fruitDestroyedInTime;
        if (n < MinCombo || n > MaxCombo) return;
        if (comboAnim is not null)
        {
            baseStateInfo = comboAnim.GetCurrentAnimatorStateInfo(0);
            if (baseStateInfo.fullPathHash != tweenHash) comboAnim.SetTrigger(tweenHash);
        }
        AddComboBonus(n);
        FadeTo(1f);
        ShowCount(n);
        StartCoroutine(FadeOutLater());
    }

    private static void AddComboBonus(int n)
    {
        switch (GameController.GameControllerInstance?.gameModes)
        {
            case GameModes.Classic: GameVariables.ClassicModeScore += n; break;
            case GameModes.Arcade: GameVariables.ArcadeModeScore += n; break;
            case GameModes.Relax: GameVariables.RelaxModeScore += n; break;
        }
    }

    private void ShowCount(int n)
    {
        if (useImagesForComboNum)
        {
            if (fruitComboNumImageReference is not null && comboNumberSpritesFromAtlas.Length == MaxCombo - MinCombo + 1)
                fruitComboNumImageReference.sprite = comboNumberSpritesFromAtlas[n - MinCombo];
        }
        else if (fruitComboNum is not null)
        {
            fruitComboNum.text = n.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator FadeOutLater()
    {
        yield return new WaitForSeconds(ShowTime);
        FadeTo(0f);
    }

    private void FadeTo(float target)
    {
        if (_fade is not null) StopCoroutine(_fade);
        _fade = StartCoroutine(Fade(target, FadeTime));
    }

    private IEnumerator Fade(float target, float time)
    {
        var group = comboTweenCanvasGroup;
        if (group is null) yield break;
        var a0 = group.alpha;
        for (var t = 0f; t < 1f; t += Time.deltaTime / time)
        {
            var a = a0 + (target - a0) * t;
            group.alpha = a <= SpriteFade.ClearBelow ? 0f : a;
            yield return null;
        }
    }
}
