/*
 * Builds one script that visits the scenes of Build.SceneOrder, runs the desktop program on it
 * once, and then judges the files it left behind. Each scene yields a screenshot and a JSON dump:
 * the dump tells whether anything should be visible, and the screenshot is then sampled for
 * distinct colours.
 */
using System.Text.Json;
using Juvani.Game;
using Raylib_cs;

namespace Juvani.Desktop.Tests;

/// <summary>Every scene opened in a real window (under Xvfb on CI): its screenshot must show more than a cleared screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempDir _dir = new();

    [SkippableFact]
    public void Every_scene_draws_a_picture_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is unset): the window smoke test needs X or Xvfb (xvfb-run -a dotnet test).");
        var lines = new List<string>();
        foreach (var scene in Build.SceneOrder)
        {
            // The order matters: the scene must be reached and have run a few frames before its
            // picture and dump are taken, and the next load comes after both.
            lines.Add($"call-static SceneManager LoadScene {scene}");
            lines.Add($"until-scene {scene} 20");
            lines.Add("frames 5");
            lines.Add($"screenshot {_dir.File(scene + ".png")}");
            lines.Add($"dump {_dir.File(scene + ".json")}");
        }
        // One process serves all the scenes, so it is told to quit only after the last of them.
        lines.Add("quit");

        var run = DesktopProcess.Run(["--backend", "off", "--data-dir", _dir.File("data"), "--seed", "1", "--script", _dir.Script(lines.ToArray())],
            TimeSpan.FromMinutes(3));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var notBuilt = new List<string>();
        foreach (var scene in Build.SceneOrder)
        {
            var dump = JsonDocument.Parse(File.ReadAllText(_dir.File(scene + ".json"))).RootElement;
            Assert.Equal(scene, dump.GetProperty("scene").GetString());
            if (!ShowsAnything(dump.GetProperty("objects")))
            {
                // An empty scene is noted rather than failed, and its screenshot is left unjudged.
                notBuilt.Add(scene);
                continue;
            }
            Assert.True(DistinctColours(_dir.File(scene + ".png")) >= 8, $"the screenshot of {scene} is blank");
        }
        // Skipping ends the test, so it waits until the loop has checked every scene that shows
        // something.
        Skip.If(notBuilt.Count > 0, $"These scenes have nothing on screen yet, so their pictures were not judged: {string.Join(", ", notBuilt)}.");
    }

    // A scene not built yet holds no active object with a screen rectangle (survivors of earlier scenes may be managers).
    private static bool ShowsAnything(JsonElement nodes) =>
        nodes.EnumerateArray().Any(n =>
            (n.GetProperty("activeInHierarchy").GetBoolean() && n.GetProperty("rect").ValueKind == JsonValueKind.Array)
            || ShowsAnything(n.GetProperty("children")));

    // Colours on a coarse grid: a cleared screen has one, a drawn scene many.
    private static int DistinctColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = new HashSet<(byte, byte, byte)>();
            // Sampling every 20 pixels from 5 gives 64 columns by 36 rows, 2304 samples for a 1280
            // by 720 picture.
            for (int y = 5; y < image.Height; y += 20)
                for (int x = 5; x < image.Width; x += 20)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            return colours.Count;
        }
        finally
        {
            // The pixels live in native memory that the garbage collector does not free, so they
            // are released even when a size check above throws.
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => _dir.Dispose();
}
