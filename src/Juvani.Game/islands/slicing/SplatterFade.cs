using System.Collections;
using System.Collections.Concurrent;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>A juice splatter: it waits, fades out over 1 s and removes itself.</summary>
public class SplatterFade : Behaviour
{
    // A wait holds only its length: each hold the scenes give an effect is made once and shared (worlds of
    // tests may run side by side, hence the concurrent table).
    private static readonly ConcurrentDictionary<float, WaitForSeconds> Holds = new();

    public SpriteRenderer? splatterQuadRenderer;
    public float timeBeforeFadeStarts;

    protected override void Start()
    {
        splatterQuadRenderer = GetComponentInChildren<SpriteRenderer>();
        Destroy(gameObject, timeBeforeFadeStarts + 2f);
        StartCoroutineWithoutHandle(Fade());
    }

    private IEnumerator Fade()
    {
        yield return Hold(timeBeforeFadeStarts);
        if (splatterQuadRenderer is null) yield break;
        var current = splatterQuadRenderer.color.a;
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            splatterQuadRenderer.color = splatterQuadRenderer.color.WithAlpha(current + (0f - current) * t);
            yield return null;
        }
    }

    private static WaitForSeconds Hold(float seconds) => Holds.GetOrAdd(seconds, static s => new WaitForSeconds(s));
}
