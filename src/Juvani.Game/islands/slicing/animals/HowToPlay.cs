using System.Collections;
using System.Numerics;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>The players' guide: one tip at a time, a next button that pulses after a while, and a close that marks the guide as seen.</summary>
public class HowToPlay : Behaviour
{
    /// <summary>Seconds before the next button starts to pulse.</summary>
    public const float PulseDelay = 3f;

    public readonly string[] instructions =
    {
        "Wait for animal to come",
        "Swipe your finger on the fruit to slice",
        "Slice the fruit to earn cash",
        "Don't slice the rotten fruit it will decrease your health",
        "banana for monkey",
        "berries for goat",
        "pear for donkey",
        "apple for ponie",
        "watermelon for hippo",
        "Don't let a healthy fruit fall without slicing",
        "Feed the animal to keep it alive.Use powerups for effective play.",
    };

    public GameObject? guidanceText;
    public int i;

    private GameObject? NextButton => transform.childCount > 1 ? transform.GetChild(1).gameObject : null;

    protected override void Start()
    {
        ShowText(i);
        StartCoroutine(Pulse());
    }

    private IEnumerator Pulse()
    {
        yield return new WaitForSeconds(PulseDelay);
        var next = NextButton;
        if (next is not null) Tween.ScaleTo(next, new TweenArgs { x = 1.1f, y = 1.1f, loopType = LoopType.pingPong });
    }

    public void NextInstruction()
    {
        var pulsing = GameObject.Find("GuidanceButton");
        if (pulsing is not null) Tween.Stop(pulsing);
        var next = NextButton;
        // Depth stays 1: a flat widget with no depth could not be hit by presses.
        if (next is not null) next.transform.localScale = Vector3.One;
        i += 1;
        if (i >= instructions.Length)
        {
            i = 0;
            ShowText(0);
            return;
        }
        ShowText(i);
        StartCoroutine(Pulse());
    }

    /// <summary>Closes the guide and marks it as seen.</summary>
    public void Cross()
    {
        Prefs.SetInt("Tutorial", 1);
        gameObject.SetActive(false);
    }

    private void ShowText(int index)
    {
        var text = guidanceText?.GetComponent<Text>();
        if (text is not null) text.text = instructions[index];
    }
}
