using System.Text.Json;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The operator's view of the remote log: <c>--print-remote-log [--data-dir DIR]</c> prints each received
/// entry as "time device: text", continuation lines indented, oldest first.
/// </summary>
internal static class RemoteLogPrinter
{
    public const string Option = "--print-remote-log";

    public static bool IsRequested(string[] args) => args.Contains(Option);

    /// <summary>Prints the log of the data directory given (or resolved as the server resolves it); returns the exit status.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        int at = Array.IndexOf(args, "--data-dir");
        string? given = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        string dataDir = new StandaloneSettings(new Dictionary<string, string?> { ["DataDir"] = given }, Environment.GetEnvironmentVariable)
            .Resolve().DataDir;
        string file = RemoteLogEndpoint.FileIn(dataDir);
        if (!File.Exists(file))
        {
            output.WriteLine($"No remote log lines yet ({file} does not exist).");
            return 0;
        }
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        int bad = 0;
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            if (Format(line) is { } text) output.WriteLine(text);
            else bad++;
        }
        if (bad > 0) errors.WriteLine($"{bad} line(s) of {file} could not be read and were skipped.");
        return 0;
    }

    /// <summary>One entry for reading; null for a line that is not an entry.</summary>
    public static string? Format(string line)
    {
        try
        {
            using var entry = JsonDocument.Parse(line);
            var root = entry.RootElement;
            string time = root.GetProperty("time").GetString() ?? "";
            string device = root.GetProperty("deviceId").GetString() ?? "";
            string text = (root.GetProperty("text").GetString() ?? "").Replace("\n", "\n    ", StringComparison.Ordinal);
            return $"{time} {device}: {text}";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
