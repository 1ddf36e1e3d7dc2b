using Juvani.Desktop.Audio;
using Juvani.Desktop.Automation;
using Juvani.Desktop.Cli;
using Juvani.Desktop.InputMapping;
using Juvani.Desktop.Rendering;
using Juvani.Platform.Audio;
using Juvani.Platform.Device;
using Juvani.Platform.Input;
using Juvani.Platform.Rendering;
using Juvani.Platform.Settings;
using Raylib_cs;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// The windowed run: a resizable window titled "Juvani Islands" showing the virtual canvas letterboxed, the
/// wall clock read once a frame, sound through Raylib, F11 or Alt+Enter for full screen, M to mute (remembered, with a mark),
/// and the game's clocks held while the window is minimised or has lost the focus.
/// </summary>
public static class WindowLoop
{
    public const string Title = "Juvani Islands";

    /// <summary>A frame longer than this is reported as a "slow-frame" trace event.</summary>
    public const double SlowFrameMs = 50;

    public static int Run(SessionPlan plan, IReadOnlyList<ScriptCommand>? commands, BackendConnector backend)
    {
        const string NoDisplay = "Juvani could not open its window: no display was found. Use --headless to run without one.";
        if (!DisplayProbe.Named())
        {
            Console.Error.WriteLine(NoDisplay);
            return ExitCodes.Crash;
        }
        // The sound device, the first scene, the sprites it shows and the font glyphs come up on workers
        // while this thread probes the display and opens the window; the frame thread moves here before
        // the first frame. The sound device comes first: its libraries are loaded while the display is
        // probed rather than while the window loads its own (the loader takes one library at a time).
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var sprites = new SpriteTextures();
        var starting = Task.Run(() =>
        {
            AudioDevice.Output = RaylibAudioOutput.Open();
            var started = SessionStarter.Start(plan);
            sprites.Prepare(FirstList(started));
            return started;
        });
        var options = plan.Options;
        var remembered = WindowPlacement.Load(plan.Settings.DataDir);
        var size = options.Window ?? new WindowSize(remembered.Width, remembered.Height);
        Task<FontSet.Rasters> fonts;
        using (var probe = DisplayProbe.Open())
        {
            if (probe is null)
            {
                Console.Error.WriteLine(NoDisplay);
                try
                {
                    SessionStarter.Stop(starting.GetAwaiter().GetResult());
                }
                finally
                {
                    sprites.Dispose();
                    CloseDevices();
                }
                return ExitCodes.Crash;
            }
            fonts = FontSet.RasterizeAsync();
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(size.Width, size.Height, Title);
        }
        GameSession session;
        Task? placementSaved = null;
        try
        {
            session = starting.GetAwaiter().GetResult();
        }
        catch
        {
            sprites.Dispose();
            CloseDevices();
            throw;
        }
        try
        {
            session.Host.World.MakeCurrent();
            if (!Raylib.IsWindowReady())
            {
                Console.Error.WriteLine(NoDisplay);
                return ExitCodes.Crash;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            // Frames are paced by FramePacer, which polls input while it waits.
            Raylib.SetTargetFPS(0);
            if (options.Window is null && remembered.X is int x && remembered.Y is int y && OnMonitor(x, y)) Raylib.SetWindowPosition(x, y);
            Device.FullScreen = options.Fullscreen || (options.Window is null && remembered.Fullscreen);

            using var renderer = new RaylibRenderer(fonts.GetAwaiter().GetResult(), sprites);
            session.Stats.Inner = renderer;
            session.Stats.SlowFrameMs = SlowFrameMs;
            DrawListBuilder.MeasureText = renderer.MeasureLine;
            if (commands is not null) session.AttachScript(commands, renderer);
            Loop(session, renderer, AudioDevice.Output as RaylibAudioOutput, backend, plan.Settings, automated: commands is not null || session.Replay is not null);
            var placement = Placement(size);
            // Written while the window closes; waited for before the run ends.
            placementSaved = Task.Run(() => placement.Save(plan.Settings.DataDir));
            return ExitCodes.Ok;
        }
        finally
        {
            var serverStopping = backend.StopAsync();
            SessionStarter.Stop(session);
            CloseDevices();
            placementSaved?.GetAwaiter().GetResult();
            serverStopping.GetAwaiter().GetResult();
        }
    }

    /// <summary>What the first scene would draw as built (on the worker that built it, before its first frame).</summary>
    private static DrawList FirstList(GameSession session)
    {
        var list = new DrawList();
        session.Host.DrawListBuilder?.Invoke(session.Host.World, list);
        return list;
    }

    private static void SetIcon()
    {
        string path = Path.Combine(AssetPaths.Sprites, "mascot.png");
        if (!File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(icon)) return;
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static void CloseDevices()
    {
        var sound = AudioDevice.Output;
        AudioDevice.Output = new SilentAudioOutput();
        (sound as IDisposable)?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private static void Loop(GameSession session, RaylibRenderer renderer, RaylibAudioOutput? audio, BackendConnector backend, GameSettings settings, bool automated)
    {
        var input = new WindowInput();
        var clock = new WindowClock(Raylib.GetTime(), holdsWhenAway: !automated);
        var pacer = new FramePacer(Raylib.GetTime());
        var keyboard = session.Host.World.System<InputSystem>();
        var mute = MuteSwitch.Load(settings.DataDir);
        if (audio is not null) audio.Muted = mute.Muted;
        session.Host.DrawListBuilder = (world, list) =>
        {
            DrawListBuilder.Build(world, list);
            MuteMark.AddTo(list, mute, Juvani.Platform.Engine.Time.realtimeSinceStartup);
        };
        bool wasPaused = false, iconSet = false;
        Func<bool> stopping = () => Raylib.WindowShouldClose() || session.Stopping;
        while (!stopping())
        {
            var box = Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Box = box;
            WindowShortcuts(input);
            input.ClearPresses();
            FollowGameFullScreen();
            double? delta = clock.Tick(Raylib.GetTime(), Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            if (clock.Paused != wasPaused) audio?.SetSuspended(clock.Paused);
            wasPaused = clock.Paused;
            if (delta is double seconds)
            {
                session.RunFrame(seconds, input);
                // A quit (game, script, signal) leaves at once: nothing more is shown or waited for.
                if (session.Stopping) break;
                // M as the frame read it (window or script), so a text input that has the keys keeps it.
                if (keyboard.Pressed(KeyCode.M)) ToggleMute(mute, audio);
            }
            audio?.Update();
            renderer.Present(box);
            // The icon is not part of the first frame: it is set once that frame is on screen.
            if (!iconSet)
            {
                SetIcon();
                iconSet = true;
            }
            pacer.WaitForNextFrame(input, stopping);
            if (session.Frames == 1) backend.StartIfEmbedded(settings);
            backend.Poll();
        }
    }

    // A position remembered from a monitor that is gone would put the window out of sight.
    private static bool OnMonitor(int x, int y)
    {
        int monitor = Raylib.GetCurrentMonitor();
        return x >= 0 && y >= 0 && x < Raylib.GetMonitorWidth(monitor) - 100 && y < Raylib.GetMonitorHeight(monitor) - 100;
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // The game states what it wants through Device.FullScreen (leaving full screen from a menu).
    private static void FollowGameFullScreen()
    {
        if (Device.FullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private static void WindowShortcuts(WindowInput input)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.Pressed(KeyboardKey.F11) || (alt && input.Pressed(KeyboardKey.Enter)))
            Device.FullScreen = !IsFullScreen;
    }

    private static void ToggleMute(MuteSwitch mute, RaylibAudioOutput? audio)
    {
        mute.Toggle(Juvani.Platform.Engine.Time.realtimeSinceStartup);
        if (audio is not null) audio.Muted = mute.Muted;
    }

    private static WindowPlacement Placement(WindowSize requested)
    {
        if (IsFullScreen) return new WindowPlacement(requested.Width, requested.Height, null, null, true);
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y, false);
    }
}
