using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>The power-up counters' labels: <see cref="mudcounter"/> shows the rotten stock and <see cref="rotcounter"/> the mud stock.</summary>
public class ShowPowerUpStats : Behaviour
{
    public GameObject? mudcounter;
    public GameObject? rotcounter;

    protected override void Update()
    {
        Write(mudcounter, "RottenCounter");
        Write(rotcounter, "MudCounter");
    }

    private static void Write(GameObject? label, string key)
    {
        var text = label?.GetComponent<Text>();
        text?.SetNumber(Prefs.GetInt(key), "x");
    }
}
