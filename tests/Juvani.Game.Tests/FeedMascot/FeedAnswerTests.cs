/*
 * Checks how button, number key and gamepad presses are matched to the boxes riding towards the
 * bucket line. A press goes to the head of the queue and sets that box's clicked flag when the
 * colours agree. A wrong press lowers the static CorrectBoxChecker.wrongNeverPressed, which is up
 * again once the box has arrived. Box colours are not fixed in advance, so the tests read the tag
 * of the box that came and work out the expected result from it.
 */
using Juvani.Platform.Input;
using Juvani.Platform.Engine;

namespace Juvani.Game.Tests.FeedMascot;

/// <summary>The colour buttons answer the oldest box on its way, and the first press settles it.</summary>
[Collection("Game")]
public sealed class FeedAnswerTests
{
    // R = the head box's own colour, W = another colour.
    [Theory]
    [InlineData("R", true)]
    [InlineData("RR", true)]
    [InlineData("W", false)]
    [InlineData("WR", false)]
    [InlineData("RW", false)]
    public void Presses_settle_the_head_box(string presses, bool marked)
    {
        using var g = new FeedGame();
        g.Start();
        var box = g.NextBox();
        // One wrong press decides the box wherever it falls: in "WR" the later right press no
        // longer marks it, and in "RW" the wrong press takes the mark off again. "RR" shows that
        // repeating the right colour does not toggle it.
        foreach (char p in presses) g.Press(p == 'R' ? box.tag : Other(box.tag));
        Assert.Equal(marked, box.GetComponent<BoxHandler>()!.clicked);

        g.Arrive(box);
        // Arrival must raise the flag again, or a wrong answer to this box would spoil the next
        // one. The right press on the next box proves that it starts afresh.
        Assert.True(CorrectBoxChecker.wrongNeverPressed);
        var next = g.NextBox();
        g.Press(next.tag);
        Assert.True(next.GetComponent<BoxHandler>()!.clicked);
    }

    [Fact]
    public void A_press_answers_the_oldest_box_not_a_newer_one()
    {
        using var g = new FeedGame();
        g.Start();
        var first = g.NextBox();
        Assert.True(g.Game.Until(() => g.Queue.Count == 2, 10));
        var second = g.Queue.ToArray()[1];
        // Both branches give the second box's colour. If the boxes match, the press marks the
        // first; if they differ, it is a wrong answer to the first. The second stays unmarked
        // either way.
        string colour = second.tag == first.tag ? first.tag : second.tag;
        g.Press(colour);
        Assert.Equal(colour == first.tag, first.GetComponent<BoxHandler>()!.clicked);
        Assert.False(second.GetComponent<BoxHandler>()!.clicked);
    }

    [Fact]
    public void A_press_with_no_box_on_the_way_does_nothing()
    {
        using var g = new FeedGame();
        g.Start();
        // Right after the start the queue is still empty. Red and blue are both pressed so that
        // the check covers more than one colour, and neither may count as a wrong answer against
        // the box that comes next.
        Assert.Empty(g.Queue);
        g.Press(BoxColours.Red);
        g.Press(BoxColours.Blue);
        Assert.True(CorrectBoxChecker.wrongNeverPressed);
        var box = g.NextBox();
        g.Press(box.tag);
        Assert.True(box.GetComponent<BoxHandler>()!.clicked);
    }

    [Theory]
    [InlineData(1, BoxColours.Red)]
    [InlineData(2, BoxColours.Blue)]
    [InlineData(3, BoxColours.Green)]
    [InlineData(4, BoxColours.Orange)]
    public void Number_keys_press_the_buttons_left_to_right(int key, string colour)
    {
        using var g = new FeedGame();
        g.Start();
        var box = g.NextBox();
        g.Key(key);
        // Key 3 with a green box marks it and leaves the flag up, while key 3 with a red box is a
        // wrong answer and lowers it. The same comparison therefore serves both assertions.
        Assert.Equal(box.tag == colour, box.GetComponent<BoxHandler>()!.clicked);
        Assert.Equal(box.tag == colour, CorrectBoxChecker.wrongNeverPressed);
    }

    [Theory]
    [InlineData(KeyCode.GamepadWest, BoxColours.Red)]
    [InlineData(KeyCode.GamepadNorth, BoxColours.Blue)]
    [InlineData(KeyCode.GamepadSouth, BoxColours.Green)]
    [InlineData(KeyCode.GamepadEast, BoxColours.Orange)]
    public void A_gamepads_face_buttons_press_the_buttons_by_position_and_neither_leave_nor_pause(KeyCode faceButton, string colour)
    {
        using var g = new FeedGame();
        g.Start();
        var box = g.NextBox();
        g.Game.Key(faceButton);
        Assert.Equal(box.tag == colour, box.GetComponent<BoxHandler>()!.clicked);
        // Face buttons could also act as menu or back keys, so the pause screen must stay closed
        // and the scene must not change.
        Assert.False(g.Game.Get("PauseScreen").activeSelf);
        Assert.Equal("FeedMascot", g.Game.Scene);
    }

    [Fact]
    public void Presses_during_pause_and_the_continue_countdown_answer_nothing()
    {
        using var g = new FeedGame();
        g.StartAndCountIn();
        var box = g.NextBox();
        g.Game.Click("PauseButton");
        g.Press(box.tag);
        // All four number keys are tried, so one of them is sure to be the box's own colour and
        // the others wrong. Neither the mark nor the flag may move.
        g.Key(1);
        g.Key(2);
        g.Key(3);
        g.Key(4);
        Assert.False(box.GetComponent<BoxHandler>()!.clicked);
        Assert.True(CorrectBoxChecker.wrongNeverPressed);

        g.Game.Click("ContinueButton");
        g.Press(box.tag);
        g.Key(1);
        Assert.False(box.GetComponent<BoxHandler>()!.clicked);
        Assert.True(CorrectBoxChecker.wrongNeverPressed);

        // The countdown after continuing takes three seconds, during which presses are still
        // ignored. Just past it the same box, still at the head, can be answered.
        g.Game.Seconds(3.05);
        g.Press(box.tag);
        Assert.True(box.GetComponent<BoxHandler>()!.clicked);
    }

    [Fact]
    public void The_head_box_shows_its_halo_and_then_its_answer()
    {
        using var g = new FeedGame();
        g.Start();
        var box = g.NextBox();
        GameObject Child(string name) => box.transform.Find(name)!.gameObject;
        // The halo is looked for after a frame has run with the box at the head of the queue. The
        // answer's picture is checked straight after the press.
        g.Game.Frames(1);
        Assert.True(Child("Halo").activeSelf);
        g.Press(Other(box.tag));
        Assert.True(Child("Cross").activeSelf);
        Assert.False(Child("Halo").activeSelf);
        Assert.False(Child("Tick").activeSelf);
    }

    /// <summary>
    /// Gives blue for red and red for everything else, so the result is a real button colour and
    /// differs from the one passed in.
    /// </summary>
    private static string Other(string colour) => colour == BoxColours.Red ? BoxColours.Blue : BoxColours.Red;
}
