/*
 * Picks the start texts once, in Start, from the game mode and, in Relax, the language. Start sets
 * sprites and hides what the mode leaves out, then passes images to FadeOne, which runs a separate
 * Fade coroutine for each one that is set. The go text has its own delay, end alpha and duration;
 * the other images share one set. With no game controller, or Relax in a language other than
 * English or Arabic, nothing changes.
 */
using System.Collections;
using Juvani.Platform.Engine;
using Juvani.Platform.Rendering;
using Juvani.Platform.UI;

/// <summary>Fades the slicing island's start texts, chosen by the game mode and the stored language.</summary>
public class GenericUIElementFade : Behaviour
{
    public Sprite? sixtyImage, ninetyImage;
    public GameObject? arabicImage;
    public Image? secondsTextImage, amtTextImage, goTextImage;
    /// <summary>
    /// The speed fields are used as durations in seconds, so a larger value fades more slowly.
    /// </summary>
    public float fadeOutDelayTime, fadeOutCompletedValue, fadeOutSpeed = 1f;
    public float fadeOutDelayTimeForGoText, fadeOutCompletedValueForGoText, fadeOutSpeedForGoText = 1f;
    public Color zeroAlphaColor = new(0f, 0f, 0f, 0f);

    protected override void Start()
    {
        switch (GameController.GameControllerInstance?.gameModes)
        {
            case GameModes.Relax:
                if (Language.IsEnglish)
                {
                    if (amtTextImage is not null) amtTextImage.sprite = sixtyImage;
                    FadeAllThree();
                }
                else if (Language.IsArabic)
                {
                    amtTextImage?.gameObject.SetActive(false);
                    secondsTextImage?.gameObject.SetActive(false);
                    // The two texts are switched off before this check, so they are hidden even
                    // when no Arabic image is set.
                    if (arabicImage is null) break;
                    arabicImage.SetActive(true);
                    FadeOne(arabicImage.GetComponent<Image>(), fadeOutDelayTime, fadeOutCompletedValue, fadeOutSpeed);
                }
                break;
            case GameModes.Arcade:
                if (amtTextImage is not null) amtTextImage.sprite = ninetyImage;
                FadeAllThree();
                break;
            case GameModes.Classic:
                Hide(secondsTextImage);
                Hide(amtTextImage);
                FadeOne(goTextImage, fadeOutDelayTimeForGoText, fadeOutCompletedValueForGoText, fadeOutSpeedForGoText);
                break;
        }
    }

    private void Hide(Image? image)
    {
        if (image is null) return;
        image.sprite = null;
        image.color = zeroAlphaColor;
    }

    private void FadeAllThree()
    {
        FadeOne(secondsTextImage, fadeOutDelayTime, fadeOutCompletedValue, fadeOutSpeed);
        FadeOne(amtTextImage, fadeOutDelayTime, fadeOutCompletedValue, fadeOutSpeed);
        FadeOne(goTextImage, fadeOutDelayTimeForGoText, fadeOutCompletedValueForGoText, fadeOutSpeedForGoText);
    }

    private void FadeOne(Image? image, float wait, float alpha, float duration)
    {
        if (image is not null) StartCoroutine(Fade(image, wait, alpha, duration));
    }

    /// <summary>Blends the image's alpha to <paramref name="alpha"/>; an alpha of 0.1 or less shows as 0.</summary>
    private static IEnumerator Fade(Image image, float wait, float alpha, float duration)
    {
        yield return new WaitForSeconds(wait);
        // Read after the wait, so a colour change made during the delay becomes the starting
        // point.
        var a0 = image.color.a;
        for (float t = 0f; t < 1f;)
        {
            var a = a0 + (alpha - a0) * t;
            // Going from alpha 1 to 0, t = 0.5 writes 0.5, while t = 0.95 gives 0.05 and writes 0.
            image.color = image.color.WithAlpha(a <= 0.1f ? 0f : a);
            yield return null;
            // A 0.02 s frame with duration 2 adds 0.01; a duration of zero or less adds 1, which
            // ends the loop and avoids the division.
            t += duration <= 0f ? 1f : Time.deltaTime / duration;
        }
    }
}
