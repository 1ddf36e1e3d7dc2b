using Juvani.Platform.Engine;
using Juvani.Platform.Logging;

/// <summary>The fruit displays beside the animals, the mud overlay and the feed counter.</summary>
public class PlacedFruits : Behaviour
{
    public GameObject[] fruits = Array.Empty<GameObject>();
    public GameObject? mudvariable;
    public GameObject? scoreshower;

    public void MudEffect()
    {
        mudvariable?.SetActive(true);
        Log.Warning("Muddy");
    }

    public void DisbaleMudEffect() => mudvariable?.SetActive(false);
}
