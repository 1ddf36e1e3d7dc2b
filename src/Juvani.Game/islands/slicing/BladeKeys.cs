/// <summary>The five blades in store order, with their preference keys.</summary>
public static class BladeKeys
{
    /// <summary>Selection keys: 0 blue, 1 green, 2 light blue, 3 red, 4 yellow.</summary>
    public static readonly string[] Selected = { "BlueBlade", "GreenBlade", "LightBlueBlade", "RedBlade", "YellowBlade" };

    /// <summary>The ownership key of a blade: its selection key followed by "Purchased".</summary>
    public static string Purchased(string blade) => blade + "Purchased";
}
