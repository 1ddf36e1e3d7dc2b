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
/// Our renderer against bare Raylib-cs programs drawing N moving 64×64 sprites, each program in its
/// own process (one GL context per process), in interleaved rounds. Two anchors: the cheapest bare
/// program (the art scaled to 64×64 once, bilinear, straight to the window) and a bare program doing
/// the work our renderer did before (256×256 art with CPU-built mipmaps and trilinear filtering, drawn
/// into a 1280×720 target that is then shown in the window). Needs a display (Xvfb is fine).
/// </summary>
public static class RenderBench
{
    public const string BareFirstFrameMark = "FIRST-FRAME";
    private const string FrameMark = "FRAME ";
    // Fewer frames at the larger count: software GL takes about 0.1 s a frame there.
    private static int Warm(int n) => n > 5_000 ? 20 : 60;
    private static int Measured(int n) => n > 5_000 ? 80 : 240;
    private const string Sprite = "apple";
    private static readonly int[] Counts = [1_000, 10_000];

    public static void Run(Report report, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            report.Note("render: no display (run under xvfb-run)");
            return;
        }
        foreach (int n in Counts)
        {
            var cheap = new List<double>();
            var work = new List<double>();
            var ours = new List<double>();
            var toCheap = new List<double>();
            var toWork = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                double c = Frame($"render-child cheap {n}"), w = Frame($"render-child work {n}"), o = Frame($"render-child ours {n}");
                if (double.IsNaN(c) || double.IsNaN(w) || double.IsNaN(o)) continue;
                cheap.Add(c);
                work.Add(w);
                ours.Add(o);
                toCheap.Add(o / c);
                toWork.Add(o / w);
            }
            report.Info("render", $"{n} sprites: cheapest bare", cheap, "ms/frame");
            report.Info("render", $"{n} sprites: bare doing our old work", work, "ms/frame");
            report.Info("render", $"{n} sprites: ours", ours, "ms/frame");
            report.Goal("render", $"{n} sprites: ours / cheapest bare", toCheap, "", GoalKind.AtMost, 1.1);
            report.Info("render", $"{n} sprites: ours / bare doing our old work", toWork, "");
        }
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
            Console.WriteLine(BareFirstFrameMark);
            Raylib.CloseWindow();
            return true;
        }
        if (args.Length < 3 || args[0] != "render-child") return false;
        int n = int.Parse(args[2], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        var times = args[1] switch
        {
            "cheap" => Cheap(n),
            "work" => OldWork(n),
            _ => Ours(n),
        };
        Raylib.CloseWindow();
        Console.WriteLine(FrameMark + Stats.Median(times).ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private static Vector2 Place(int i, int frame) =>
        new((i * 37 + frame * 3) % 1216 + 32, (i * 53 + frame * 2) % 656 + 32);

    private static List<double> Cheap(int n)
    {
        var image = Raylib.LoadImage(Path.Combine(AssetPaths.Sprites, Sprite + ".png"));
        Raylib.ImageResize(ref image, 64, 64);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var times = Frames(n, () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
        }, frame => DrawAll(texture, n, frame), Raylib.EndDrawing);
        Raylib.UnloadTexture(texture);
        return times;
    }

    private static List<double> OldWork(int n)
    {
        var image = Raylib.LoadImage(Path.Combine(AssetPaths.Sprites, Sprite + ".png"));
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var target = Raylib.LoadRenderTexture(1280, 720);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        var times = Frames(n, () =>
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.SkyBlue);
        }, frame => DrawAll(texture, n, frame), () =>
        {
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, 1280, -720), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndDrawing();
        });
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(texture);
        return times;
    }

    private static void DrawAll(Texture2D texture, int n, int frame)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        for (int i = 0; i < n; i++)
        {
            var p = Place(i, frame);
            Raylib.DrawTexturePro(texture, source, new Rectangle(p.X - 32, p.Y - 32, 64, 64), Vector2.Zero, 0f, RlColor.White);
        }
    }

    private static List<double> Frames(int n, Action begin, Action<int> draw, Action end)
    {
        var times = new List<double>();
        for (int frame = 0; frame < Warm(n) + Measured(n); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            begin();
            draw(frame);
            end();
            if (frame >= Warm(n)) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static List<double> Ours(int n)
    {
        using var renderer = new RaylibRenderer(FontSet.RasterizeAsync().GetAwaiter().GetResult());
        var list = new DrawList();
        var box = Letterbox.For(1280, 720);
        var times = new List<double>();
        for (int frame = 0; frame < Warm(n) + Measured(n); frame++)
        {
            long start = Stopwatch.GetTimestamp();
            list.Clear();
            list.ClearColor = new Juvani.Platform.Rendering.Color(0.4f, 0.75f, 1f, 1f);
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
            if (frame >= Warm(n)) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return times;
    }

    private static double Frame(string arguments)
    {
        var (output, _, _) = Child.Run(arguments);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(FrameMark, StringComparison.Ordinal));
        return line is null ? double.NaN : Child.Number(line[FrameMark.Length..].Trim());
    }
}
