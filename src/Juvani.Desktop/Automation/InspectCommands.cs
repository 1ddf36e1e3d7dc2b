using Juvani.Platform.Prefs;

namespace Juvani.Desktop.Automation;

/// <summary><c>screenshot FILE</c>: saves the virtual canvas as a PNG (window mode only).</summary>
public sealed class ScreenshotCommand : ScriptCommand
{
    private readonly string _path;

    public ScreenshotCommand(string path) => _path = path;

    public override bool Run(ScriptContext context)
    {
        var taker = context.Screenshots ?? throw new ScriptException("screenshot needs a window; it does not work with --headless.");
        taker.SaveScreenshot(_path);
        return true;
    }
}

/// <summary><c>dump FILE</c>: writes the scene tree as JSON.</summary>
public sealed class DumpCommand : ScriptCommand
{
    private readonly string _path;

    public DumpCommand(string path) => _path = path;

    public override bool Run(ScriptContext context)
    {
        try
        {
            SceneDump.Write(context.Host.World, _path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"dump: cannot write '{_path}': {e.Message}");
        }
        return true;
    }
}

/// <summary><c>pref KEY</c>: writes the stored value (int, string, or null when absent) to the trace and stdout.</summary>
public sealed class PrefCommand : ScriptCommand
{
    private readonly string _key;

    public PrefCommand(string key) => _key = key;

    public override bool Run(ScriptContext context)
    {
        object? value = ValueOf(_key);
        context.Trace?.Write("pref", new { Key = _key, Value = value });
        Console.Out.WriteLine($"pref {_key} = {value ?? "(none)"}");
        return true;
    }

    private static object? ValueOf(string key)
    {
        if (!Prefs.HasKey(key)) return null;
        const int Probe = int.MinValue;
        int i = Prefs.GetInt(key, Probe);
        if (i != Probe || Prefs.GetInt(key, 0) == Probe) return i;
        return Prefs.GetString(key);
    }
}
