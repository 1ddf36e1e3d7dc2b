using System.Numerics;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Input;

namespace Juvani.Bench;

/// <summary>
/// How a guest reaches an island's play from the hub and leaves it again (automation script steps),
/// the input that plays it (fed frame by frame), and the panel that shows when the game is over.
/// </summary>
public sealed record IslandPlan(string Name, string Reach, string Leave, Func<IFrameInput> Player, string EndPanel)
{
    /// <summary>From the start of the game to the hub, as a guest.</summary>
    public const string Hub = """
        frames 5
        click EnglishButton
        click PlayButton
        click GuestButton
        until-active selection 30

        """;

    // A pause panel fades in on the real clock while game time stands still: its Home is clicked a second of frames on.
    private const string PauseHome = """
        click PauseButton
        frames 60
        click PauseHomeButton
        """;

    public static readonly IslandPlan[] All =
    [
        new("Catch the Oranges", """
            click Island1
            until-scene CatchTheOrangesMain 30
            frames 10
            click AppleJuiceButton
            wait 2.5
            click StartButton
            """, PauseHome, () => new Steering(seconds: 1.3), "GameOverMenu"),
        new("Fruit Slice", """
            click Island2
            until-scene Gameplay 30
            frames 10
            click Start
            """, "click Home", () => new Swiping(), "Gameover"),
        new("Flying Mascot", """
            click Island3
            until-scene FlyingMascotMain 30
            frames 10
            click StartButton
            """, PauseHome, () => new Steering(seconds: 0.7), "GameOverMenu"),
        new("Feed the Mascot", """
            click Island4
            until-scene FeedMascot 30
            frames 10
            click StartButton
            """, PauseHome, () => new ColourKeys(), "GameOver"),
    ];

    /// <summary>From the start of the game to the island's play.</summary>
    public string ToPlay => Hub + Reach;

    /// <summary>Holds Left, then Right, for a number of seconds each, over and over.</summary>
    private sealed class Steering(double seconds) : IFrameInput
    {
        private int _frame;

        public void Fill(InputFeed feed)
        {
            int span = (int)(seconds / HeadlessLoop.Step);
            feed.Keys.Add((_frame++ / span) % 2 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
        }
    }

    /// <summary>Presses the colour keys 1 to 4 in turn, a press every 0.4 s.</summary>
    private sealed class ColourKeys : IFrameInput
    {
        private int _frame;

        public void Fill(InputFeed feed)
        {
            int f = _frame++;
            if (f % 24 < 2) feed.Keys.Add(KeyCode.Alpha1 + (f / 24) % 4);
        }
    }

    /// <summary>Sweeps a finger across the middle of the screen, at a few heights, twice a second.</summary>
    private sealed class Swiping : IFrameInput
    {
        private const int SwipeFrames = 14;
        private const int Period = 30;
        private static readonly float[] Heights = [260f, 360f, 460f];
        private int _frame;

        public void Fill(InputFeed feed)
        {
            int f = _frame++;
            int step = f % Period;
            if (step > SwipeFrames) return;
            float y = 720f - Heights[(f / Period) % Heights.Length];
            bool leftToRight = (f / Period) % 2 == 0;
            float x = 200f + 880f * (leftToRight ? step : SwipeFrames - step) / SwipeFrames;
            var at = new Vector2(x, y);
            feed.Pointers[0] = at;
            feed.MousePosition = at;
            feed.MouseDown = true;
        }
    }
}
