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
            var figures = new List<double[]>();
            for (int round = 0; round < rounds; round++)
                if (Frames($"render-child {n}") is { } f) figures.Add(f);
            report.Info("render", $"{n} sprites: cheapest bare", figures.Select(f => f[0]), "ms/frame");
            report.Info("render", $"{n} sprites: bare doing our old work", figures.Select(f => f[1]), "ms/frame");
            report.Info("render", $"{n} sprites: ours", figures.Select(f => f[2]), "ms/frame");
            report.Goal("render", $"{n} sprites: ours / cheapest bare", figures.Select(f => f[2] / f[0]), "", GoalKind.AtMost, 1.1);
            report.Info("render", $"{n} sprites: ours / bare doing our old work", figures.Select(f => f[2] / f[1]), "");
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
        if (args.Length < 2 || args[0] != "render-child") return false;
        int n = int.Parse(args[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bench");
        // The three programs take turns frame by frame in one window, so a change in the machine's load
        // falls on all three alike.
        var programs = new IFrameProgram[] { new Cheap(n), new OldWork(n), new Ours(n) };
        var times = programs.Select(_ => new List<double>()).ToArray();
        for (int frame = 0; frame < Warm(n) + Measured(n); frame++)
            for (int p = 0; p < programs.Length; p++)
            {
                long start = Stopwatch.GetTimestamp();
                programs[p].Frame(frame);
                if (frame >= Warm(n)) times[p].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        foreach (var p in programs) p.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine(FrameMark + string.Join(' ', times.Select(t => Stats.Median(t).ToString(CultureInfo.InvariantCulture))));
        return true;
    }

    private static Vector2 Place(int i, int frame) =>
        new((i * 37 + frame * 3) % 1216 + 32, (i * 53 + frame * 2) % 656 + 32);

    private interface IFrameProgram : IDisposable
    {
        void Frame(int frame);
    }

    /// <summary>The art scaled to 64×64 once, bilinear, drawn straight into the window.</summary>
    private sealed class Cheap : IFrameProgram
    {
        private readonly int _n;
        private readonly Texture2D _texture;

        public Cheap(int n)
        {
            _n = n;
            var image = Raylib.LoadImage(Path.Combine(AssetPaths.Sprites, Sprite + ".png"));
            Raylib.ImageResize(ref image, 64, 64);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        }

        public void Frame(int frame)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.SkyBlue);
            DrawAll(_texture, _n, frame);
            Raylib.EndDrawing();
        }

        public void Dispose() => Raylib.UnloadTexture(_texture);
    }

    /// <summary>The full-size art with CPU-built mipmaps and trilinear filtering, drawn into a 1280×720 target shown in the window.</summary>
    private sealed class OldWork : IFrameProgram
    {
        private readonly int _n;
        private readonly Texture2D _texture;
        private readonly RenderTexture2D _target;

        public OldWork(int n)
        {
            _n = n;
            var image = Raylib.LoadImage(Path.Combine(AssetPaths.Sprites, Sprite + ".png"));
            Raylib.ImageMipmaps(ref image);
            _texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
            _target = Raylib.LoadRenderTexture(1280, 720);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }

        public void Frame(int frame)
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(RlColor.SkyBlue);
            DrawAll(_texture, _n, frame);
            Raylib.EndTextureMode();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RlColor.Black);
            Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, 1280, -720), new Rectangle(0, 0, 1280, 720), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(_target);
            Raylib.UnloadTexture(_texture);
        }
    }

    /// <summary>Our renderer given a draw list of the same sprites, as the host builds one each frame.</summary>
    private sealed class Ours : IFrameProgram
    {
        private readonly int _n;
        private readonly RaylibRenderer _renderer = new(FontSet.RasterizeAsync().GetAwaiter().GetResult());
        private readonly DrawList _list = new();
        private readonly Letterbox _box = Letterbox.For(1280, 720);

        public Ours(int n) => _n = n;

        public void Frame(int frame)
        {
            _list.Clear();
            _list.ClearColor = new Juvani.Platform.Rendering.Color(0.4f, 0.75f, 1f, 1f);
            for (int i = 0; i < _n; i++)
            {
                var p = Place(i, frame);
                ref var c = ref _list.Add();
                c.Kind = DrawKind.Quad;
                c.Sprite = Sprite;
                c.X = p.X;
                c.Y = p.Y;
                c.Width = c.Height = 64;
            }
            _renderer.Render(_list);
            _renderer.Present(_box);
        }

        public void Dispose() => _renderer.Dispose();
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

    private static double[]? Frames(string arguments)
    {
        var (output, _, _) = Child.Run(arguments);
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(FrameMark, StringComparison.Ordinal));
        return line?[FrameMark.Length..].Trim().Split(' ').Select(Child.Number).ToArray();
    }
}
