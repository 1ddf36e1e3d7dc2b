using System.Collections;
using System.Globalization;
using Juvani.Game.Islands;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

namespace juvani.mini;

/// <summary>The game clock: 59 s, capped at 59, pulsing and ticking in its last ten seconds, ending the game at 0.</summary>
public class Timer : Behaviour
{
    public Text? text;

    /// <summary>Seconds left; clocks and bombs change it by 5.</summary>
    public static float TimeLeft;

    /// <summary>The clock of the running scene.</summary>
    public static Timer? timerSelf;

    static Timer() => GameStatics.Register(() =>
    {
        TimeLeft = 0f;
        timerSelf = null;
    });

    private const float FullTime = 59f;
    private const float LastSeconds = 10f;
    private const float DamageScale = 1.4f;
    private static readonly WaitForSeconds DamageWait = new(0.4f);
    private int _shownSeconds = -1;

    /// <summary>The clock's labels, "00:00" to "00:59", built once so the clock sets no new string each frame.</summary>
    private static readonly string[] Labels = Enumerable.Range(0, (int)FullTime + 1)
        .Select(s => "00:" + s.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    protected override void Start()
    {
        TimeLeft = FullTime;
        if (text) text.text = "01:00";
        timerSelf = this;
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        var menu = MenuManager.instance;
        if (!manager || !menu || !manager.startTIMER || !menu.timerbool) return;
        TimeLeft -= Time.deltaTime;
        if (TimeLeft <= 0f) TimeLeft = 0f;
        if (TimeLeft > FullTime) TimeLeft = FullTime;
        int s = (int)MathF.Round(TimeLeft, MidpointRounding.ToEven);
        if (text) text.text = Labels[s];
        if (s != _shownSeconds)
        {
            _shownSeconds = s;
            GameTrace.Value(nameof(Timer), nameof(TimeLeft), s);
        }
        bool ticking = TimeLeft < LastSeconds;
        if (text)
        {
            ObjectSwitches.SetAnimatorEnabled(text.gameObject, ticking);
            ObjectSwitches.SetAudioEnabled(text.gameObject, ticking);
        }
        if (TimeLeft == 0f && !manager.isRestart) menu.TimeUps();
    }

    /// <summary>Flashes the clock after a bomb: bigger and black for 0.4 s.</summary>
    public static void AnimateOnDamage()
    {
        if (timerSelf) timerSelf.StartCoroutineWithoutHandle(timerSelf.Flash());
    }

    private IEnumerator Flash()
    {
        transform.localScale *= DamageScale;
        if (text) text.color = Color.black;
        yield return DamageWait;
        transform.localScale /= DamageScale;
        if (text) text.color = Color.white;
    }
}
