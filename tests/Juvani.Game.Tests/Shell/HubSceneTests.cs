/*
 * Plays the Splash scene through its buttons and checks which panels open and which preferences
 * end up stored. Each test builds its game through Hub, steps a few frames so the scene can start,
 * then clicks or inspects objects by name. Test and game share state through Prefs keys such as
 * JuvaniMiniGamesLanguage and logIn, which are seeded before the scene loads. The shared "Game"
 * collection stops xUnit from running these tests in parallel with others that touch the same
 * static state.
 */
using Juvani.Platform.Firebase;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Shell;

/// <summary>The hub as a player meets it, offline (no account service reachable).</summary>
[Collection("Game")]
public class HubSceneTests
{
    /// <summary>
    /// The callback runs before Splash loads, so the scene already sees the offline switch and the
    /// seeded preferences when it starts. Seeding after construction would be too late for choices
    /// made at start-up.
    /// </summary>
    private static TestGame Hub(Action? prefs = null) => new("Splash", beforeLoad: () =>
    {
        FirebaseApp.SetOffline();
        prefs?.Invoke();
    });

    /// <summary>
    /// A missing object gives null, and null == true is false, so "not found" and "inactive" both
    /// read as false here.
    /// </summary>
    private static bool Active(TestGame game, string name) => game.Find(name)?.activeInHierarchy == true;

    [Fact]
    public void A_fresh_install_starts_in_Arabic_with_the_Arabic_button_used_up()
    {
        using var game = Hub();
        game.Frames(2);

        Assert.Equal("Arabic", Prefs.GetString("JuvaniMiniGamesLanguage"));
        Assert.False(game.Get("ArabicButton").GetComponent<Button>()!.interactable);
        Assert.True(game.Get("EnglishButton").GetComponent<Button>()!.interactable);
        Assert.True(Active(game, "ArabicLogo"));
        Assert.False(Active(game, "EnglishLogo"));
    }

    [Theory]
    [InlineData(false, "ArabicAuth")]
    [InlineData(true, "EnglishAuth")]
    public void Play_opens_the_sign_in_form_of_the_chosen_language(bool chooseEnglish, string form)
    {
        using var game = Hub();
        game.Frames(2);
        // Without this click the Arabic default of a fresh install stays in force, which is what
        // the false case relies on.
        if (chooseEnglish) game.Click("EnglishButton");

        game.Click("PlayButton");

        Assert.True(Active(game, form));
        Assert.Equal(chooseEnglish ? "English" : "Arabic", Prefs.GetString("JuvaniMiniGamesLanguage"));
    }

    /// <summary>
    /// The rows follow the order of the checks: an empty name is reported first even when the email
    /// is empty too, and the address format matters only once both fields are filled.
    /// </summary>
    [Theory]
    [InlineData("", "", "Name is empty")]
    [InlineData("Ali", "", "Email is empty")]
    [InlineData("Ali", "not-an-address", "Invalid email")]
    public void The_English_form_explains_what_is_missing_and_sends_nothing(string name, string mail, string message)
    {
        using var game = Hub(() => Prefs.SetString("JuvaniMiniGamesLanguage", "English"));
        game.Frames(2);
        game.Click("PlayButton");
        game.Get("UserNameInput").GetComponent<InputField>()!.text = name;
        game.Get("EmailInput").GetComponent<InputField>()!.text = mail;

        game.Click("SignInButton");

        var note = game.Get("emailnotification");
        Assert.True(note.activeInHierarchy);
        Assert.Equal(message, note.GetComponentInChildren<Text>()!.text);
        Assert.Equal("", Prefs.GetString("LoggedInEmail"));
        // The note hides itself; 1.6 seconds is enough for that to have happened.
        game.Seconds(1.6);
        Assert.False(note.activeSelf);
    }

    [Fact]
    public void A_returning_player_goes_straight_to_the_selection()
    {
        using var game = Hub(() =>
        {
            // The flag is stored as the string "true", not as a number.
            Prefs.SetString("logIn", "true");
            Prefs.SetString("JuvaniMiniGamesLanguage", "English");
            Prefs.SetString("LoggedInEmail", "ali@example.com");
            Prefs.SetString("LoggedInUsername", "Ali");
        });
        game.Frames(2);

        Assert.True(Active(game, "selection"));
        Assert.False(game.Get("PlayButton").GetComponent<Button>()!.interactable);
        Assert.False(Active(game, "EnglishAuth"));
    }

    [Fact]
    public void Offline_a_guest_is_told_and_can_still_play()
    {
        using var game = Hub(() => Prefs.SetString("JuvaniMiniGamesLanguage", "English"));
        game.Frames(2);
        game.Click("PlayButton");
        game.Click("GuestButton");
        // The refusal arrives after some delay, so the test polls for up to five seconds instead
        // of checking straight after the click.
        Assert.True(game.Until(() => Active(game, "PlayOfflineButton"), 5));
        Assert.True(Active(game, "FailureMessagePanel"));

        game.Click("PlayOfflineButton");

        Assert.True(Active(game, "selection"));
        Assert.False(Active(game, "EnglishAuth"));
        Assert.Equal("Guest", Prefs.GetString("UserName"));
        Assert.Equal("Guest", game.Get("UserNameMain").GetComponent<Text>()!.text);
    }

    [Fact]
    public void Choosing_an_island_from_the_real_selection_loads_it()
    {
        using var game = Hub(() =>
        {
            Prefs.SetString("logIn", "true");
            Prefs.SetString("JuvaniMiniGamesLanguage", "English");
        });
        game.Frames(2);

        game.Click("Island3");

        Assert.True(game.Until(() => game.Scene == "FlyingMascotMain", 5));
    }

    [Fact]
    public void A_second_hub_visit_keeps_the_first_account_service()
    {
        using var game = Hub();
        game.Frames(2);
        var first = FireBaseManager1.Instance;
        Assert.NotNull(first);

        // The second load is requested and then given three frames to finish before the instance
        // is compared.
        game.Host.World.Scenes.Request("Splash");
        game.Frames(3);

        Assert.Same(first, FireBaseManager1.Instance);
        // Checking Instance alone would miss a duplicate left in the scene, so the objects are
        // counted as well.
        Assert.Single(game.Host.World.Walk(), o => o.GetComponent<FireBaseManager1>() is not null);
    }
}
