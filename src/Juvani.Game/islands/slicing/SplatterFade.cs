using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>A juice splatter: it waits, fades out over 1 s and removes itself.</summary>
public class SplatterFade : Behaviour
{
    public SpriteRenderer? splatterQuadRenderer;
    public float timeBeforeFadeStarts;

    protected override void Start()
    {
        splatterQuadRenderer = GetComponentInChildren<SpriteRenderer>();
        Destroy(gameObject, timeBeforeFadeStarts + 2f);
        StartCoroutine(Fade());
    }

    private IEnumerator Fade()
    {
        yield return new WaitForSeconds(timeBeforeFadeStarts);
        if (splatterQuadRenderer is null) yield break;
        var current = splatterQuadRenderer.color.a;
        for (float t = 0f; t < 1f; t += Time.deltaTime)
        {
            splatterQuadRenderer.color = splatterQuadRenderer.color.WithAlpha(current + (0f - current) * t);
            yield return null;
        }
    }
}
