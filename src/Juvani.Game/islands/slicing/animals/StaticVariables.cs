using Juvani.Game.Texts;
using Juvani.Platform.Engine;

/// <summary>
/// The slicing island's shared flags and counters: game over and pause, the animals that came in and
/// died, the bonus pool, power-up flags, ranks and promotion counters. Values outlive scene loads.
/// </summary>
public static class StaticVariables
{
    public static bool gameover;
    public static bool pause;
    public static int animalalive;
    public static int animaldied;
    public static string? deadfruitname;
    public static string? liveFruitName;
    public static double bonusPoints;
    public static bool bonustime;
    public static bool muddy;
    public static bool rotten;
    public static int amountCash;
    public static int rankNumber;
    public static int counterAfterMonkey;
    public static bool animalRankDone;
    public static int counterBonusFruit;
    public static bool sharingOnFb;
    public static bool sharingOnFbSucceeded;

    /// <summary>Job titles of the 60 ranks, in rank order.</summary>
    public static List<string> _RANKDESCRIPTION = new();

    static StaticVariables()
    {
        Reset();
        GameStatics.Register(Reset);
    }

    private static void Reset()
    {
        gameover = false;
        pause = false;
        animalalive = 0;
        animaldied = 0;
        deadfruitname = null;
        liveFruitName = null;
        bonusPoints = 0;
        bonustime = false;
        muddy = false;
        rotten = false;
        amountCash = 0;
        rankNumber = 0;
        counterAfterMonkey = 0;
        animalRankDone = false;
        counterBonusFruit = 0;
        sharingOnFb = true;
        sharingOnFbSucceeded = false;
        _RANKDESCRIPTION = SlicingTexts.RankTitles.Select(title => title.English).ToList();
    }
}
