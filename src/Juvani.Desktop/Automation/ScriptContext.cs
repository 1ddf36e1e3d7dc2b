using Juvani.Platform.Engine;

namespace Juvani.Desktop.Automation;

/// <summary>Takes a picture of the virtual canvas as last drawn (window mode only).</summary>
public interface IScreenshotTaker
{
    void SaveScreenshot(string path);
}

/// <summary>What script commands act on.</summary>
public sealed class ScriptContext
{
    public ScriptContext(GameHost host, ScriptInput input, TraceWriter? trace, IScreenshotTaker? screenshots)
    {
        Host = host;
        Input = input;
        Trace = trace;
        Screenshots = screenshots;
    }

    public GameHost Host { get; }
    public ScriptInput Input { get; }
    public TraceWriter? Trace { get; }

    /// <summary>Null in headless runs, where screenshots are not possible.</summary>
    public IScreenshotTaker? Screenshots { get; }

    /// <summary>The clock that wall-clock limits are measured on.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Set by <c>quit</c>.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Game time now, at the current time scale.</summary>
    public static double GameTime => Time.timeAsDouble;
}
