using System.Collections;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Audio;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// Promotions and the fruit bonus. Filling the hippo, the donkey and then the monkey gives the first
/// three ranks; after that every further 50, 100 or 150 matching fruit in turn gives the next one.
/// Every 50th counted fruit adds 100 fruit to the currency under a banner that flies across.
/// </summary>
public class RankCalculator : Behaviour
{
    /// <summary>Fruit added to the currency by each fruit bonus.</summary>
    public const int FruitBonus = 100;

    /// <summary>Seconds between two frames of the bonus banner.</summary>
    public const float BlinkWait = 0.2f;

    public AnimateBonusPopUp? bonusPopUp;
    public ShowRank? showRank;
    public GameObject? bonusFruitText;
    public Sprite?[] bonusFruitImages = Array.Empty<Sprite?>();
    public AudioSource? bonusMusic;
    public int iterator;
    public readonly int[] whatToAdd = { 50, 100, 150 };
    public int temp;
    public bool once = true;
    public readonly int bonusPopUpCounter = 50;

    private Coroutine? _blink;

    protected override void Start()
    {
        showRank?.UpdateRank();
        var done = Prefs.GetInt("animalRankDone");
        if (done == 0) StaticVariables.animalRankDone = false;
        else if (done == 1)
        {
            StaticVariables.animalRankDone = true;
            StartCoroutine(PromotionByCount());
        }
        iterator = Prefs.GetInt("iterator");
    }

    /// <summary>The hippo's promotion.</summary>
    public void Rank1() => Promote();

    /// <summary>The donkey's promotion.</summary>
    public void Rank2() => Promote();

    /// <summary>The monkey's promotion; from here on promotions come from the fruit count.</summary>
    public void Rank3()
    {
        RaiseRank();
        StartCoroutine(PromotionByCount());
        bonusPopUp?.pressButton();
    }

    private void Promote()
    {
        RaiseRank();
        bonusPopUp?.pressButton();
    }

    private void RaiseRank()
    {
        StaticVariables.rankNumber += 1;
        showRank?.UpdateRank();
        Prefs.SetInt("rankNumber", StaticVariables.rankNumber);
    }

    private IEnumerator PromotionByCount()
    {
        yield return new WaitForEndOfFrame();
        temp = StaticVariables.counterAfterMonkey;
        while (StaticVariables.animalRankDone)
        {
            if (StaticVariables.counterAfterMonkey == temp + whatToAdd[iterator % whatToAdd.Length])
            {
                RaiseRank();
                iterator += 1;
                Prefs.SetInt("iterator", iterator);
                bonusPopUp?.pressButton();
                temp = StaticVariables.counterAfterMonkey;
            }
            yield return null;
        }
        yield return null;
    }

    protected override void Update()
    {
        var counted = StaticVariables.counterBonusFruit;
        if (counted != 0 && counted % bonusPopUpCounter == 0 && once) GiveFruitBonus();
        if (counted % bonusPopUpCounter != 0) once = true;
    }

    private void GiveFruitBonus()
    {
        var bg = GameObject.Find("bg");
        if (bg is not null) Tween.Stop(bg);
        Prefs.SetInt("FruitsEarned", Prefs.GetInt("FruitsEarned") + FruitBonus);
        once = false;
        bonusMusic?.Play();
        if (_blink is not null) StopCoroutine(_blink);
        _blink = StartCoroutine(BannerBlink());
        if (bonusFruitText is null) return;
        Tween.ScaleTo(bonusFruitText, new TweenArgs { x = 1f, y = 1f, time = 1f, easeType = EaseType.linear, ignoreTimeScale = true });
        Tween.MoveTo(bonusFruitText, new TweenArgs
        {
            y = 400f, isLocal = true, time = 1f, easeType = EaseType.linear, ignoreTimeScale = true,
            onComplete = nameof(MoveOut), onCompleteTarget = gameObject,
        });
    }

    private IEnumerator BannerBlink()
    {
        var image = bonusFruitText?.GetComponent<Image>();
        for (var i = 0; ; i++)
        {
            yield return new WaitForSeconds(BlinkWait);
            if (image is not null && bonusFruitImages.Length > 0) image.sprite = bonusFruitImages[i % bonusFruitImages.Length];
        }
    }

    /// <summary>After the banner arrived: 2 s later it flies out to the top left and shrinks away.</summary>
    public void MoveOut() => StartCoroutine(FlyOut());

    private IEnumerator FlyOut()
    {
        yield return new WaitForSecondsRealtime(2f);
        if (bonusFruitText is null) yield break;
        Tween.MoveTo(bonusFruitText, new TweenArgs
        {
            position = new Vector3(-1000f, 1000f, 0f), isLocal = true, time = 1f, easeType = EaseType.linear, ignoreTimeScale = true,
            onComplete = nameof(ResumeGame), onCompleteTarget = gameObject,
        });
        Tween.ScaleTo(bonusFruitText, new TweenArgs { x = 0f, y = 0f, time = 1f, easeType = EaseType.linear, ignoreTimeScale = true });
    }

    /// <summary>Puts the banner back above the centre and stops its blink.</summary>
    public void ResumeGame()
    {
        if (bonusFruitText is not null)
        {
            var p = bonusFruitText.transform.localPosition;
            bonusFruitText.transform.localPosition = new Vector3(0f, p.Y, 0f);
        }
        if (_blink is not null) StopCoroutine(_blink);
        _blink = null;
    }
}
