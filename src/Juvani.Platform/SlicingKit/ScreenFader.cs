using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.UI;

namespace Juvani.Platform.SlicingKit;

/// <summary>
/// Fades a full-screen image to opaque in real time and then loads a scene by build index.
/// One per scene, reached through <see cref="Instance"/>.
/// </summary>
public sealed class ScreenFader : Behaviour
{
    public static ScreenFader? Instance { get; private set; }

    /// <summary>The full-screen image that fades in; without one the scene loads at once.</summary>
    public Image? fadeImage;

    /// <summary>Seconds of real time the fade takes.</summary>
    public float fadeTime = 0.5f;

    /// <summary>True from the start of a fade until its scene loads.</summary>
    public bool IsFading { get; private set; }

    static ScreenFader() => GameStatics.Register(() => Instance = null);

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Fades out and then loads the scene at <paramref name="buildIndex"/>; a second request while fading is ignored.</summary>
    public void FadeAndLoad(int buildIndex)
    {
        if (IsFading) return;
        IsFading = true;
        StartCoroutine(Fade(buildIndex));
    }

    private IEnumerator Fade(int buildIndex)
    {
        if (fadeImage is not null)
        {
            fadeImage.gameObject.SetActive(true);
            float t = 0f;
            while (t < 1f)
            {
                t = fadeTime <= 0f ? 1f : Math.Min(1f, t + Time.unscaledDeltaTime / fadeTime);
                fadeImage.color = fadeImage.color.WithAlpha(t);
                yield return null;
            }
        }
        SceneManager.LoadScene(buildIndex);
    }
}
