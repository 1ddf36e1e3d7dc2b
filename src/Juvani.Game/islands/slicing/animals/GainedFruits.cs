using System.Globalization;
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

/// <summary>
/// The fruit each animal ate in the game, on the end-of-game panel; every fed fruit earns 2 fruit of
/// currency. An animal that never came in shows ": 0" and counts nothing.
/// </summary>
public class GainedFruits : Behaviour
{
    /// <summary>Currency earned per fed fruit.</summary>
    public const int FruitPerFeed = 2;

    /// <summary>One text per animal of the row, in row order.</summary>
    public GameObject?[] GainedText = Array.Empty<GameObject?>();

    public GameObject? TotalFruitsText;
    public AnimalStock? Stockanimals;

    protected override void Awake() => Prefs.SetInt("TotalFruits", 0);

    protected override void Start()
    {
        Stockanimals = FindObjectOfType<AnimalStock>();
        for (var i = 0; i < GainedText.Length; i++)
        {
            var sliced = SlicedBy(i);
            SetText(GainedText[i], ": " + sliced.ToString(CultureInfo.InvariantCulture));
            Prefs.SetInt("TotalFruits", (int)(Prefs.GetInt("TotalFruits") + sliced));
        }
        var earned = FruitPerFeed * Prefs.GetInt("TotalFruits");
        SetText(TotalFruitsText, earned.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt("FruitsEarned", Prefs.GetInt("FruitsEarned") + earned);
    }

    /// <summary>Fruit fed to animal <paramref name="i"/> of the row; 0 for one that is missing or never came in.</summary>
    private float SlicedBy(int i)
    {
        var animals = Stockanimals?.animals;
        if (animals is null || i >= animals.Length || animals[i] is not { } animal) return 0f;
        return animal.GetComponentInChildren<AnimalHealth>()?.sliced ?? 0f;
    }

    private static void SetText(GameObject? label, string value)
    {
        var text = label?.GetComponent<Text>();
        if (text is not null) text.text = value;
    }
}
