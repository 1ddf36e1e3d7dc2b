using System.Diagnostics;

namespace Juvani.Game.Tests;

/// <summary>Waits for network answers: steps frames until a condition holds or some wall-clock seconds pass.</summary>
public static class WallClock
{
    public static bool Until(TestGame game, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= seconds) return false;
            game.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }
}
