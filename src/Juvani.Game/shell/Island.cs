/// <summary>
/// Everything that names one island: its number with the account service (0 to 3), its table in the
/// online database, its English and Arabic scenes, the preference key of its local best and its
/// display names. The hub numbers the islands one higher (1 to 4). Every place that needs one of these
/// facts reads it here, so they cannot drift apart.
/// </summary>
public sealed record Island(
    int Index, string Table, string EnglishScene, string ArabicScene, string BestKey, string EnglishName, string ArabicName)
{
    /// <summary>The hub scene every island goes home to.</summary>
    public const string HubScene = "Splash";

    /// <summary>The slicing island's menu scene; its Play loads the scene after it in build order.</summary>
    public const string SlicingMenuScene = "MainMenu";

    public static readonly Island CatchOranges = new(0, "CatchTheOranges", "CatchTheOrangesMain", "CatchTheOrangeArabic",
        PrefKeys.CatchOrangesBest, "Catch the Oranges", "التقط البرتقال");

    public static readonly Island Slicing = new(1, "Slicing", "Gameplay", "GameplayArabic",
        PrefKeys.SlicingBest, "Fruit Slice", "تقطيع الفواكه");

    public static readonly Island FlyingMascot = new(2, "FlyingMascot", "FlyingMascotMain", "FlyingMascotArabic",
        PrefKeys.FlyingMascotBest, "Flying Mascot", "التميمة الطائرة");

    public static readonly Island FeedMascot = new(3, "FeedMascot", "FeedMascot", "FeedMascotArabic",
        PrefKeys.FeedMascotBest, "Feed the Mascot", "أطعم التميمة");

    /// <summary>The islands in the order of their numbers.</summary>
    public static readonly IReadOnlyList<Island> All = new[] { CatchOranges, Slicing, FlyingMascot, FeedMascot };

    /// <summary>The number the hub's selection screen gives this island.</summary>
    public int HubNumber => Index + 1;

    /// <summary>The island's scene in the given language.</summary>
    public string Scene(bool arabic) => arabic ? ArabicScene : EnglishScene;

    /// <summary>The island the hub numbers <paramref name="hubNumber"/>, or null outside 1 to 4.</summary>
    public static Island? AtHubNumber(int hubNumber) =>
        hubNumber >= 1 && hubNumber <= All.Count ? All[hubNumber - 1] : null;

    /// <summary>A fresh array of the table names by island number, for a component's own table setting.</summary>
    public static string[] TableNames() => All.Select(i => i.Table).ToArray();
}
