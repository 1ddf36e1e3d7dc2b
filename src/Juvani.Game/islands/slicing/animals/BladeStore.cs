/// <summary>The store's prices and its three keys per blade, by blade index (0 blue, 1 green, 2 light blue, 3 red, 4 yellow).</summary>
public static class BladeStore
{
    /// <summary>Price of each blade; the blue one is free.</summary>
    public static readonly int[] Prices = { 0, 1000, 2500, 3000, 3500 };

    /// <summary>Keys marking a blade that may be selected.</summary>
    public static readonly string[] Earned = { "BlueEarned", "GreenEarned", "LightBlueEarned", "RedEarned", "YellowEarned" };

    public const int MudPrice = 150;
    public const int RottenPrice = 500;

    /// <summary>The amount the health-boost button passes.</summary>
    public const int HealthBoostAmount = 300;

    /// <summary>What the health boost really costs.</summary>
    public const int HealthBoostCost = 3000;

    /// <summary>The blade sold at <paramref name="amount"/>, or -1.</summary>
    public static int BladeOf(int amount) => Array.IndexOf(Prices, amount);

    /// <summary>The owned key of blade <paramref name="i"/>.</summary>
    public static string Owned(int i) => BladeKeys.Purchased(BladeKeys.Selected[i]);
}
