using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Juvani.Desktop.Hosting;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Juvani.Bench;

/// <summary>
/// Our renderer against a bare Raylib-cs program in the same run, each in its own process (one GL
/// context per process): frame time for N moving 64×64 textured sprites, and start-up to the first
/// drawn frame. Needs a display (Xvfb is fine).
/// </summary>
public static class RenderBench
{
    private const int Warm = 60;
    private const int Measured = 240;
    private const string Sprite = "apple";

    public static void Run(Report report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: no display (run under xvfb-run)");
            return;
        }
        foreach (int n in new[] { 1_000, 10_000 })
        {
            double bare = Child($"render-child bare {n}");
            double ours = Child($"render-child ours {n}");
            report.Info("render", $"bare Raylib, {n} sprites", new[] { bare }, "ms/frame");
            report.Info("render", $"our renderer, {n} sprites", new[] { ours }, "ms/frame");
            report.Info("render", $"ours / bare, {n} sprites", new[] { ours / bare }, "ratio", "goal at most 1.2");
        }
    }

    /// <summary>Whole-process start-up of a bare program that opens a window and draws one frame.</summary>
    public static double BareStartup()
    {
        var times = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var start = Stopwatch.GetTimestamp();
            Child("startup-child");
            times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
        }
        return Stats.Median(times);
    }

    /// <summary>Entry of the child processes; true when <paramref name="args"/> named one.</summary>
    public static bool RunChild(string[] args)
    {
        if (args.Length >= 1 && args[0] == "startup-child")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "bare");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            Raylib.EndDrawing();
            Raylib.CloseWindow();
            return true;
        }
        if (args.Length < 3 || args[0] != "render-child") return false;
        int n = int.Parse(args[2], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        var times = args[1] == "bare" ? Bare(n) : Ours(n);
        Raylib.CloseWindow();
        Console.WriteLine("FRAME " + Stats.Median(times).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private static Vector2 Place(int i, int frame) =>
        new((i * 37 + frame * 3) % 1216 + 32, (i * 53 + frame * 2) % 656 + 32);

    private static List<double> Bare(int n)
    {
        var texture = Raylib.LoadTexture(Path.Combine(AssetPaths.Sprites, Sprite + ".png"));
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var times = new List<double>();
        for (int frame = 0; frame < Warm + Measured; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            for (int i = 0; i < n; i++)
            {
                var p = Place(i, frame);
                Raylib.DrawTexturePro(texture, source, new Rectangle(p.X - 32, p.Y - 32, 64, 64), Vector2.Zero, 0f, RlColor.White);
            }
            Raylib.EndDrawing();
            if (frame >= Warm) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        Raylib.UnloadTexture(texture);
        return times;
    }

    private static List<double> Ours(int n)
    {
        using var renderer = new RaylibRenderer(FontSet.RasterizeAsync().GetAwaiter().GetResult());
        var list = new DrawList();
        var box = Letterbox.For(1280, 720);
        var times = new List<double>();
        for (int frame = 0; frame < Warm + Measured; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            list.Clear();
            for (int i = 0; i < n; i++)
            {
                var p = Place(i, frame);
                ref var c = ref list.Add();
                c.Kind = DrawKind.Quad;
                c.Sprite = Sprite;
                c.X = p.X;
                c.Y = p.Y;
                c.Width = c.Height = 64;
            }
            renderer.Render(list);
            renderer.Present(box);
            if (frame >= Warm) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static double Child(string arguments)
    {
        string self = typeof(RenderBench).Assembly.Location;
        using var p = Process.Start(new ProcessStartInfo("dotnet", $"\"{self}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        _ = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("FRAME ", StringComparison.Ordinal));
        return line is null ? 0 : double.Parse(line[6..], CultureInfo.InvariantCulture);
    }
}
