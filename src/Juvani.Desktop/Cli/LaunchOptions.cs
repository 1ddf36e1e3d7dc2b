namespace Juvani.Desktop.Cli;

/// <summary>A window size in pixels, as given by <c>--window WxH</c>.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Reads "1280x720" (also with "X" or "×"); null when the text is not two positive sizes.</summary>
    public static WindowSize? TryParse(string text)
    {
        var parts = text.Trim().Split(['x', 'X', '×']);
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return null;
        if (w < 160 || h < 90 || w > 16384 || h > 16384) return null;
        return new WindowSize(w, h);
    }

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>What the command line asked for. Null means "not given", so lower layers of settings apply.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Trace { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Backend { get; init; }
    public string? Scene { get; init; }
    public WindowSize? Window { get; init; }
    public bool Fullscreen { get; init; }
    public string? Record { get; init; }
    public string? Replay { get; init; }
    public int? LatencyFrames { get; init; }
}
