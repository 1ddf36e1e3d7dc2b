using System.Collections;
using System.Numerics;
using Juvani.Platform.Engine;

/// <summary>
/// The combo counter: a fixed window that restarts by itself; the third to ninth cut within one
/// window each add their count to the current mode's score.
/// </summary>
public class FruitDestroyCombo : Behaviour
{
    public float comboAmountOfTime = 0.5f;
    public float _internalComboTimerStartAmount;
    public int fruitDestroyedInTime;
    public GameObject? obj;
    public GameObject? obj1;

    protected override void Start() => _internalComboTimerStartAmount = comboAmountOfTime;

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
        AddComboBonus();
    }

    private void Flash(GameObject? banner)
    {
        if (banner is null) return;
        banner.SetActive(true);
        StartCoroutine(HideLater(banner));
    }

    private static IEnumerator HideLater(GameObject banner)
    {
        yield return new WaitForSeconds(1f);
        if (banner) banner.SetActive(false);
    }

    private void AddComboBonus()
    {
        var n = fruitDestroyedInTime;
        if (n < 3 || n > 9) return;
        switch (GameController.GameControllerInstance?.gameModes)
        {
            case GameModes.Classic: GameVariables.ClassicModeScore += n; break;
            case GameModes.Arcade: GameVariables.ArcadeModeScore += n; break;
            case GameModes.Relax: GameVariables.RelaxModeScore += n; break;
        }
    }
}
