/*
 * Checks the store from the menu and from the pause panel. Some tests click through tiles and
 * confirmation; others go through Buy, which drives the store script directly. Balance, ownership,
 * selection and stocks are held in Prefs, so most checks read them there, while tiles and labels
 * are checked for following those values. FruitsEarned is the balance throughout, and the prices
 * are tested at or just beside their limits.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.SlicingEconomy;

/// <summary>The island's store on its menu: prices, purchases, selection keys and the power-up page.</summary>
[Collection("Game")]
public class StoreTests
{
    /// <summary>
    /// The position in this array is the blade number stored in num, and it also indexes
    /// BladeStore.Earned. Changing the order would break the lookups below.
    /// </summary>
    private static readonly string[] SelectionKeys = { "BlueBlade", "GreenBlade", "LightBlueBlade", "RedBlade", "YellowBlade" };

    /// <summary>The menu with the store open and the given fruit in the currency.</summary>
    private static TestGame OpenStore(int fruit)
    {
        // StartGame is set before loading to keep the first-run gift from being added. The balance
        // is written before the store opens, and the caller owns the returned game and must
        // dispose of it.
        var game = new TestGame("MainMenu", beforeLoad: () => Prefs.SetInt("StartGame", 1));
        Prefs.SetInt("FruitsEarned", fruit);
        game.Click("Store");
        game.Frames(2);
        return game;
    }

    private static void Buy(TestGame game, int amount)
    {
        var store = game.Get<PUStoreScript>();
        // SetAmount comes first because the deduction is passed StaticVariables.amountCash. The
        // amount also tells the store which item is meant: 1000 buys GreenBlade and 150 a
        // MudCounter item.
        store.SetAmount(amount);
        store.GenericCashDeduction(StaticVariables.amountCash);
        game.Frames(1);
    }

    /// <summary>
    /// A blade may be bought with exactly its price: 1000 leaves 0, and 2600 less 2500 leaves 100.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 1000, 0)]
    [InlineData(2, 2500, 2600, 100)]
    [InlineData(3, 3000, 3000, 0)]
    [InlineData(4, 3500, 5000, 1500)]
    public void A_blade_bought_with_enough_fruit_is_owned_selected_and_charged(int blade, int price, int fruit, int left)
    {
        using var game = OpenStore(fruit);
        Buy(game, price);
        Assert.Equal(left, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(1, Prefs.GetInt(SelectionKeys[blade] + "Purchased"));
        Assert.Equal(1, Prefs.GetInt(BladeStore.Earned[blade]));
        Assert.Equal(blade, Prefs.GetInt("num"));
        // Exactly one selection key may be 1, so a purchase has to clear the other four as well as
        // set its own.
        for (var i = 0; i < SelectionKeys.Length; i++) Assert.Equal(i == blade ? 1 : 0, Prefs.GetInt(SelectionKeys[i]));
        Assert.True(game.Get("SuccessPopup").activeSelf);
        var tile = game.Get(SelectionKeys[blade]);
        Assert.False(tile.transform.Find("Buy")!.gameObject.activeSelf);
        Assert.True(tile.transform.Find("selected")!.gameObject.activeSelf);
    }

    [Fact]
    public void Too_little_fruit_shows_the_no_fruit_panel_and_changes_nothing()
    {
        // One fruit short of the price, the closest balance that must be refused.
        using var game = OpenStore(999);
        Buy(game, 1000);
        Assert.Equal(999, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(0, Prefs.GetInt("GreenBladePurchased"));
        Assert.Equal(0, Prefs.GetInt("GreenBlade"));
        Assert.True(game.Get("NoCash").activeSelf);
        Assert.False(game.Get("SuccessPopup").activeSelf);
    }

    [Fact]
    public void An_owned_blade_is_selected_at_once_without_confirmation_or_charge()
    {
        using var game = OpenStore(500);
        // Ownership is held in two keys per blade, and both are set here as a real purchase would
        // leave them.
        Prefs.SetInt("RedBladePurchased", 1);
        Prefs.SetInt("RedEarned", 1);
        game.Click("RedBlade");
        Assert.Null(game.Host.World.Walk().FirstOrDefault(o => o.name == "ConfirmationPanel"));
        Assert.Equal(500, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(1, Prefs.GetInt("RedBlade"));
        Assert.Equal(3, Prefs.GetInt("num"));
        Assert.True(game.Get("RedBlade").transform.Find("selected")!.gameObject.activeSelf);
    }

    [Fact]
    public void A_purchase_goes_through_the_confirmation_and_persists()
    {
        using var game = OpenStore(1200);
        game.Click("GreenBlade");
        game.Frames(1);
        Assert.Equal("Buy for 1000 fruit?", game.Get("Question").GetComponent<Text>()!.text);
        game.Click("Yes");
        Assert.Equal(200, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(1, Prefs.GetInt("GreenBlade"));
        // Saving, closing and reopening from the data folder makes the last two checks read what
        // reached the disk, not values still in memory.
        Prefs.Save();
        Prefs.Close();
        Prefs.Open(game.DataDir);
        Assert.Equal(200, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(1, Prefs.GetInt("GreenBladePurchased"));
    }

    [Fact]
    public void No_closes_the_confirmation_without_buying()
    {
        using var game = OpenStore(1200);
        game.Click("GreenBlade");
        game.Click("No");
        game.Frames(1);
        Assert.Null(game.Host.World.Walk().FirstOrDefault(o => o.name == "ConfirmationPanel"));
        Assert.Equal(1200, Prefs.GetInt("FruitsEarned"));
    }

    [Fact]
    public void The_free_blue_blade_becomes_owned_when_first_chosen()
    {
        using var game = OpenStore(0);
        // Another blade is marked as selected first, to show that choosing the free one also
        // clears the old selection.
        Prefs.SetInt("GreenBlade", 1);
        Buy(game, 0);
        Assert.Equal(1, Prefs.GetInt("BlueBladePurchased"));
        Assert.Equal(1, Prefs.GetInt("BlueBlade"));
        Assert.Equal(0, Prefs.GetInt("GreenBlade"));
        Assert.Equal(0, Prefs.GetInt("num"));
    }

    /// <summary>
    /// Unlike blades, power-ups are not sold at exactly their price: 150 fruit buys nothing, while
    /// 151 buys one and leaves 1. The refusal is silent, since NoCash stays hidden in these rows.
    /// </summary>
    [Theory]
    [InlineData(150, "MudCounter", 150, 150, 0)]
    [InlineData(150, "MudCounter", 151, 1, 1)]
    [InlineData(500, "RottenCounter", 500, 500, 0)]
    [InlineData(500, "RottenCounter", 900, 400, 1)]
    public void A_power_up_needs_strictly_more_fruit_than_its_price(int price, string counter, int fruit, int left, int stock)
    {
        using var game = OpenStore(fruit);
        Buy(game, price);
        Assert.Equal(left, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(stock, Prefs.GetInt(counter));
        Assert.False(game.Get("NoCash").activeSelf);
    }

    [Fact]
    public void The_power_up_page_counts_each_stock_by_its_item()
    {
        using var game = OpenStore(1000);
        // The two stocks differ, so a label wired to the wrong counter would show the other
        // number.
        Prefs.SetInt("MudCounter", 2);
        Prefs.SetInt("RottenCounter", 5);
        game.Click("PowerUpsTab");
        game.Frames(2);
        Assert.Equal("x2", game.Get("Mud").transform.Find("Stock")!.GetComponent<Text>()!.text);
        Assert.Equal("x5", game.Get("Rotten").transform.Find("Stock")!.GetComponent<Text>()!.text);
        Assert.True(game.Get("powerupavailable").activeSelf);
    }

    [Theory]
    [InlineData(3000, 0, 1, "inchealthpopup")]
    [InlineData(2999, 2999, 0, "NoCash")]
    public void The_health_boost_on_the_menu_costs_3000_and_boosts_the_next_game(int fruit, int left, int setHealth, string panel)
    {
        using var game = OpenStore(fruit);
        // 300 is the amount that selects the boost, not what it costs: 3000 fruit are charged.
        // 2999 is refused and leaves SetHealth at 0.
        Buy(game, 300);
        Assert.Equal(left, Prefs.GetInt("FruitsEarned"));
        Assert.Equal(setHealth, Prefs.GetInt("SetHealth"));
        Assert.True(game.Get(panel).activeSelf);
    }

    /// <summary>
    /// The boost adds 0.15: 0.5 becomes 0.65, and 0.9 would reach 1.05 but stops at 1. An animal at
    /// 0 stays there, so the boost does not revive it.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1f)]
    [InlineData(0.5f, 0.65f)]
    [InlineData(0f, 0f)]
    public void The_health_boost_in_play_lifts_a_living_animal_and_caps_at_full(float before, float after)
    {
        using var game = new TestGame("Gameplay");
        Prefs.SetInt("FruitsEarned", 3000);
        var hippo = game.Get("hippohealth").GetComponent<AnimalHealth>()!;
        // The health component is disabled until the hippo has arrived, so the value is set only
        // after that, with a limit on the wait.
        Assert.True(game.Until(() => hippo.enabled, 5), "the hippo never walked in");
        hippo.health = before;
        game.Get<StoreScript>().IncreaseHealth();
        Assert.Equal(after, hippo.health, 3);
        // In play the boost is spent at once, so nothing is stored for the next game. The full
        // 3000 is charged in all three rows, including the one at 0.
        Assert.Equal(0, Prefs.GetInt("SetHealth"));
        Assert.Equal(0, Prefs.GetInt("FruitsEarned"));
    }

    [Fact]
    public void Choosing_a_blade_in_play_rebuilds_the_slicers_with_it()
    {
        using var game = new TestGame("Gameplay", beforeLoad: () =>
        {
            // The red blade is owned but not selected, so the game still starts with blue slicers.
            Prefs.SetInt("RedBladePurchased", 1);
            Prefs.SetInt("RedEarned", 1);
        });
        game.Frames(2);
        var slicers = game.Get<TouchSlicerManager>();
        Assert.All(slicers.FruitSlicersList, s => Assert.StartsWith("FruitSlicerBlue", s.name));
        game.Click("Pause");
        game.Click("PauseStore");
        game.Click("RedBlade");
        game.Frames(1);
        // The count must come out the same, which shows that the old slicers were replaced and not
        // added to.
        Assert.Equal(TouchSlicerManager.SlicerCount, slicers.FruitSlicersList.Count);
        Assert.All(slicers.FruitSlicersList, s => Assert.StartsWith("FruitSlicerRed", s.name));
        Assert.Equal(1, Prefs.GetInt("RedBlade"));
        Assert.Equal(0, Prefs.GetInt("BlueBlade"));
    }

    [Fact]
    public void The_free_blade_offers_use_and_no_buy_button()
    {
        using var game = OpenStore(0);
        var blue = game.Get("BlueBlade").transform;
        // The free blade's tile has no Buy child at all, so code that looks one up there must
        // allow for null.
        Assert.Null(blue.Find("Buy"));
        Assert.True(blue.Find("select")!.gameObject.activeSelf);
        Assert.NotNull(game.Get("GreenBlade").transform.Find("Buy"));
    }

    /// <summary>
    /// Each price is tried one fruit short and exactly met, and meeting it counts as affordable.
    /// </summary>
    [Theory]
    [InlineData(999, "GreenBlade", false)]
    [InlineData(1000, "GreenBlade", true)]
    [InlineData(3499, "YellowBlade", false)]
    [InlineData(3500, "YellowBlade", true)]
    public void A_price_out_of_reach_is_marked_and_its_buy_face_muted(int fruit, string blade, bool affordable)
    {
        using var game = OpenStore(fruit);
        var tile = game.Get(blade).transform;
        var face = tile.Find("Buy")!.GetComponent<Image>()!;
        var amount = tile.Find("Price/Amount")!.GetComponent<Text>()!;
        // Comparing the flag with the colour test checks both directions: the normal colour when
        // affordable, and some other one when not.
        Assert.Equal(affordable, face.color == Juvani.Game.Scenes.Theme.Slicing.Primary);
        Assert.Equal(affordable, amount.color == Juvani.Game.Scenes.Theme.Slicing.PanelText);

        // Turns the balance to the opposite side of the price while the store is open; the tile
        // must recolour within a frame, without being reopened.
        Prefs.SetInt("FruitsEarned", affordable ? 0 : 5000);
        game.Frames(1);
        Assert.Equal(!affordable, face.color == Juvani.Game.Scenes.Theme.Slicing.Primary);
    }

    [Fact]
    public void The_store_shows_the_balance_at_once_and_follows_it()
    {
        using var game = OpenStore(1234);
        var label = game.Get("StoreCard").transform.Find("FruitBox/Value")!.GetComponent<Text>()!;
        Assert.Equal("1234", label.text);
        // The balance is changed behind the store's back, so the label has to read the pref again
        // by itself.
        Prefs.SetInt("FruitsEarned", 234);
        game.Frames(1);
        Assert.Equal("234", label.text);
    }
}
