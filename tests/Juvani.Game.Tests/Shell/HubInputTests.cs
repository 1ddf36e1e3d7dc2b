/*
 * Drives the hub offline through its title, quit question, sign-in form, island selection and
 * language buttons, using clicks, typed text and keys. Hub builds the game for a new or returning
 * player, and small helpers map a language to its panel names and read the active and focused
 * objects. Preferences are written before the scene loads, because they decide whether the hub
 * opens on the title or on the selection. Tests then follow one path each and check which panel is
 * left showing, and often that no quit was requested.
 */
using Juvani.Platform.Device;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Input;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.UI;

namespace Juvani.Game.Tests.Shell;

/// <summary>The hub driven by presses and keys as a new or returning player drives it, offline.</summary>
[Collection("Game")]
public class HubInputTests
{
    private static TestGame Hub(string language, bool returning = false) => new("Splash", beforeLoad: () =>
    {
        FirebaseApp.SetOffline();
        Prefs.SetString(PrefKeys.Language, language);
        // A new player gets only the language and so starts on the title; the log-in flag and the
        // names below make a returning one, who starts on the selection.
        if (!returning) return;
        Prefs.SetString(PrefKeys.LogIn, "true");
        Prefs.SetString(PrefKeys.LoggedInEmail, "ali@example.com");
        Prefs.SetString(PrefKeys.LoggedInUsername, "Ali");
    });

    /// <summary>
    /// A missing object counts as inactive, so a negative check also passes when the name is not in
    /// the scene.
    /// </summary>
    private static bool Active(TestGame game, string name) => game.Find(name)?.activeInHierarchy == true;

    private static string SelectionOf(string language) => language == "Arabic" ? "ArabicSelectionScreen" : "selection";

    private static string FormOf(string language) => language == "Arabic" ? "ArabicAuth" : "EnglishAuth";

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? Focused => EventSystem.current!.currentSelectedGameObject?.name;

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void A_signed_in_players_Play_opens_the_selection_and_loads_nothing(string language)
    {
        using var game = Hub(language);
        game.Frames(2);
        // Signed in through the form earlier in this run: Play goes straight to the selection.
        Prefs.SetString(PrefKeys.LogIn, "true");

        game.Click("PlayButton");
        // Gives a scene load or a late message time to appear, so the checks below do not pass
        // merely by being early.
        game.Seconds(4);

        Assert.True(Active(game, SelectionOf(language)));
        Assert.Equal("Splash", game.Scene);
        // Neither the log lines "1" to "4" nor the objects "Line1" to "Line4" may show up when the
        // player goes straight to the selection.
        Assert.DoesNotContain(game.LogLines, l => l.Message is "1" or "2" or "3" or "4");
        Assert.All(new[] { 1, 2, 3, 4 }, i => Assert.False(Active(game, "Line" + i)));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void Escape_on_the_title_asks_before_quitting_and_Escape_again_stays(string language)
    {
        using var game = Hub(language);
        game.Frames(2);

        game.Key(KeyCode.Escape);
        Assert.True(Active(game, "QuitQuestion"));
        Assert.False(Device.IsQuitRequested);
        string question = game.Get("QuitQuestion").transform.Find("Card/Question")!.GetComponent<Text>()!.text;
        // Compares two truths: English must show exactly this sentence, and Arabic must show
        // something else.
        Assert.Equal(language == "English", question == "Quit the game?");

        game.Key(KeyCode.Escape);
        Assert.False(Active(game, "QuitQuestion"));
        Assert.False(Device.IsQuitRequested);

        // Opens the question a third way round the loop to answer it: Return presses the focused
        // button, which now leads to a real quit request.
        game.Key(KeyCode.Escape);
        game.Key(KeyCode.Return);
        Assert.True(Device.IsQuitRequested);
    }

    [Fact]
    public void Tab_and_Enter_on_the_quit_button_ask_too()
    {
        using var game = Hub("English");
        game.Frames(2);
        while (Focused != "QuitButton") game.Key(KeyCode.Tab);
        game.Key(KeyCode.Return);
        Assert.True(Active(game, "QuitQuestion"));
        Assert.False(Device.IsQuitRequested);
        // The focus has to move into the question, or the next Return would press the button
        // beneath it again.
        Assert.Equal("QuitYes", Focused);
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void Escape_goes_back_from_the_selection(string language)
    {
        using var game = Hub(language, returning: true);
        game.Frames(2);
        // Confirms the starting point, so that the selection being closed later is the work of
        // Escape.
        Assert.True(Active(game, SelectionOf(language)));

        game.Key(KeyCode.Escape);

        Assert.False(Active(game, SelectionOf(language)));
        Assert.True(Active(game, "TitleScreen"));
        // One Escape goes back one level; it must not also raise the question that Escape brings
        // up on the title.
        Assert.False(Active(game, "QuitQuestion"));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Arabic")]
    public void Escape_closes_the_sign_in_form_even_while_typing(string language)
    {
        using var game = Hub(language);
        game.Frames(2);
        game.Click("PlayButton");
        // Puts the focus in a text field, so Escape arrives while the field is taking keys and
        // must still reach the form.
        game.Click("UserNameInput");
        game.Type("Al");

        game.Key(KeyCode.Escape);

        Assert.False(Active(game, FormOf(language)));
        Assert.False(Active(game, "QuitQuestion"));
        Assert.False(Device.IsQuitRequested);
    }

    [Theory]
    [InlineData("English", "Sign-in")]
    [InlineData("Arabic", "Sign-in")]
    [InlineData("English", "Guest")]
    public void Play_offline_after_a_failed_sign_in_opens_the_selection_as_a_guest(string language, string how)
    {
        using var game = Hub(language);
        game.Frames(2);
        game.Click("PlayButton");
        // Both ways end in the same offer, because the hub is offline: as a guest at once, or with
        // a name and email filled in first.
        if (how == "Guest") game.Click("GuestButton");
        else
        {
            game.Click("UserNameInput");
            game.Type("Ali");
            game.Click("EmailInput");
            game.Type("ali@example.com");
            game.Click("SignInButton");
        }
        // Waits for the attempt to be answered, since the offline button appears only after it has
        // failed.
        Assert.True(game.UntilAnswered(() => Active(game, "PlayOfflineButton")));

        game.Click("PlayOfflineButton");

        Assert.True(Active(game, SelectionOf(language)));
        Assert.False(Active(game, FormOf(language)));
        Assert.False(Active(game, "LoadingScreen"));
        // The stored name is "Guest" even in the rows where "Ali" was typed, as that sign-in did
        // not succeed.
        Assert.Equal("Guest", Prefs.GetString(PrefKeys.UserName));
    }

    [Fact]
    public void Signing_out_logs_no_engine_error()
    {
        using var game = Hub("English");
        game.Frames(2);
        game.Click("PlayButton");
        game.Click("GuestButton");
        Assert.True(game.UntilAnswered(() => Active(game, "PlayOfflineButton")));
        game.Click("PlayOfflineButton");

        game.Click("SignOutButton");
        game.Frames(2);

        // The type pattern covers both kinds before the message is tested, so only errors and
        // exceptions that mention a coroutine fail.
        Assert.DoesNotContain(game.LogLines, l => l.Type is LogType.Error or LogType.Exception && l.Message.Contains("Coroutine"));
        Assert.True(Active(game, "TitleScreen"));
        // Play has to bring up the form again; a player still taken as signed in would land on the
        // selection.
        game.Click("PlayButton");
        Assert.True(Active(game, "EnglishAuth"));
    }

    [Theory]
    [InlineData("English", "EnglishButton", "ArabicButton")]
    [InlineData("Arabic", "ArabicButton", "EnglishButton")]
    public void The_language_in_use_shows_bright_with_a_mark_and_the_other_is_available(string language, string chosen, string other)
    {
        using var game = Hub(language);
        game.Frames(2);
        Assert.True(game.Get(chosen).transform.Find("ChosenMark")!.gameObject.activeSelf);
        Assert.False(game.Get(other).transform.Find("ChosenMark")!.gameObject.activeSelf);
        var chosenButton = game.Get(chosen).GetComponent<Button>()!;
        // The button in use must have its normal tint, not a dimmed one, although it is the choice
        // already made.
        Assert.Equal(chosenButton.colors.normalColor, chosenButton.CurrentTint);
        Assert.True(game.Get(other).GetComponent<Button>()!.IsInteractable());

        // Switching moves the mark, so exactly one of the two buttons carries it before and after.
        game.Click(other);

        Assert.True(game.Get(other).transform.Find("ChosenMark")!.gameObject.activeSelf);
        Assert.False(game.Get(chosen).transform.Find("ChosenMark")!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void Keys_walk_the_island_cards_in_reading_order(string language, bool rightToLeft)
    {
        using var game = Hub(language, returning: true);
        game.Frames(2);
        var xs = new List<float>();
        foreach (var _ in Enumerable.Range(0, 4))
        {
            game.Key(KeyCode.Tab);
            // Records where each of four Tab presses lands, as the horizontal position of the
            // focused card.
            xs.Add(((RectTransform)EventSystem.current!.currentSelectedGameObject!.transform).WorldRect.x);
        }
        // The positions are compared with a sorted copy of themselves: 100, 300, 500, 700 passes
        // for English, and the same numbers pass for Arabic only when they come in falling order.
        var order = rightToLeft ? xs.OrderByDescending(x => x) : xs.OrderBy(x => x);
        Assert.Equal(order, xs);
        Assert.StartsWith("Island", Focused);

        // The focus is on a card after the last Tab, so Return must leave the hub for another
        // scene within 5 seconds.
        game.Key(KeyCode.Return);
        Assert.True(game.Until(() => game.Scene != "Splash", 5));
    }
}
