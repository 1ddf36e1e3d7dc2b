using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

/// <summary>
/// Makes every catch seen where the player is looking: each rise of the score shows the points pop over
/// the basket afresh (even while the last pop is still up) and gives the basket a bounce.
/// </summary>
public class CatchPop : Behaviour
{
    public const string BounceTrigger = "Caught";

    /// <summary>The points pop ("+1", "+3"); it hides itself shortly after it appears.</summary>
    public GameObject? pop;

    /// <summary>The basket's animator, with the bounce trigger.</summary>
    public Animator? basket;

    private int _lastScore;

    protected override void LateUpdate()
    {
        var menu = MenuManager.instance;
        if (!menu) return;
        int score = menu!.score;
        if (score > _lastScore)
        {
            if (pop)
            {
                pop!.SetActive(false);
                pop.SetActive(true);
            }
            if (basket) basket!.SetTrigger(BounceTrigger);
        }
        _lastScore = score;
    }
}
