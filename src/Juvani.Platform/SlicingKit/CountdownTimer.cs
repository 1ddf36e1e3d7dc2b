using Juvani.Platform.Engine;

namespace Juvani.Platform.SlicingKit;

/// <summary>
/// A game-time countdown: once started, <see cref="timeLeft"/> falls by the frame time each frame and
/// the timer stops by itself when it has gone below 0. An optional text shows "m:ss", seconds capped at 59.
/// </summary>
public sealed class CountdownTimer : Behaviour
{
    /// <summary>Seconds left on the clock.</summary>
    public float timeLeft;

    /// <summary>Optional display; hidden by <see cref="DisableTimerText"/> while the timer is not running.</summary>
    public UI.Text? timerText;

    /// <summary>True between <see cref="StartTimer"/> and the moment the time has run out.</summary>
    public bool IsRunning { get; private set; }

    private int _shownSeconds = -1;

    /// <summary>Sets the time left and starts counting down.</summary>
    public void StartTimer(float seconds)
    {
        timeLeft = seconds;
        IsRunning = true;
        if (timerText is not null) timerText.enabled = true;
        Refresh();
    }

    /// <summary>Hides the display when the timer is not running.</summary>
    public void DisableTimerText()
    {
        if (!IsRunning && timerText is not null) timerText.enabled = false;
    }

    protected internal override void Update()
    {
        if (!IsRunning) return;
        timeLeft -= Time.deltaTime;
        if (timeLeft < 0f) IsRunning = false;
        Refresh();
    }

    /// <summary>Whole minutes and seconds of a time, the seconds capped at 59.</summary>
    public static (int minutes, int seconds) Split(float time)
    {
        var clamped = Math.Max(0f, time);
        var minutes = (int)(clamped / 60f);
        var seconds = Math.Min(59, (int)(clamped - minutes * 60f));
        return (minutes, seconds);
    }

    private void Refresh()
    {
        if (timerText is null) return;
        var whole = (int)Math.Max(0f, timeLeft);
        if (whole == _shownSeconds) return;
        _shownSeconds = whole;
        var (m, s) = Split(timeLeft);
        timerText.text = $"{m}:{s:00}";
    }
}
