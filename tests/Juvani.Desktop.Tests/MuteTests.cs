using Raylib_cs;

namespace Juvani.Desktop.Tests;

/// <summary>Tests that open real windows run one at a time and apart from the rest, so the display and GL are not shared under load.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

/// <summary>M in a real window: a mark shows the mute, and the next launch starts muted.</summary>
[Collection(WindowCollection.Name)]
public sealed class MuteTests : IDisposable
{
    private readonly TempDir _dir = new();

    private RunResult Launch(params string[] script) =>
        DesktopProcess.Run(["--backend", "off", "--data-dir", _dir.File("data"), "--seed", "1", "--script", _dir.Script(script)],
            TimeSpan.FromMinutes(2));

    [SkippableFact]
    public void M_mutes_with_a_corner_mark_and_the_next_launch_remembers_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is unset): this test needs X or Xvfb (xvfb-run -a dotnet test).");
        var first = Launch("frames 10", $"screenshot {_dir.File("before.png")}", "key M press", "wait 2",
            $"screenshot {_dir.File("muted.png")}", "quit");
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Contains("\"muted\": true", File.ReadAllText(_dir.File("data/sound.json")));

        var second = Launch("frames 10", $"screenshot {_dir.File("relaunched.png")}", "key M press", "wait 2",
            $"screenshot {_dir.File("unmuted.png")}", "quit");
        Assert.True(second.ExitCode == 0, second.Stderr);

        var before = Corner("before.png");
        Assert.NotEqual(before, Corner("muted.png"));
        Assert.Equal(Corner("muted.png"), Corner("relaunched.png"));
        Assert.Equal(before, Corner("unmuted.png"));
    }

    // The bottom-right corner, where the muted mark sits, sampled every few pixels.
    private string Corner(string png)
    {
        var image = Raylib.LoadImage(_dir.File(png));
        try
        {
            var samples = new List<string>();
            for (int y = 680; y < 714; y += 4)
                for (int x = 1240; x < 1274; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    samples.Add($"{c.R},{c.G},{c.B}");
                }
            return string.Join(" ", samples);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => _dir.Dispose();
}
