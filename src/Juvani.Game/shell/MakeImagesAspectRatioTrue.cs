using Juvani.Platform.Engine;
using Juvani.Platform.UI;

/// <summary>Makes every active image below it keep its sprite's proportions.</summary>
public class MakeImagesAspectRatioTrue : Behaviour
{
    protected override void Start()
    {
        foreach (var image in GetComponentsInChildren<Image>())
            image.preserveAspect = true;
    }
}
