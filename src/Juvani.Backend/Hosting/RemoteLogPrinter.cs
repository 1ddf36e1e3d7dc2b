using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Juvani.Backend.Hosting;

/// <summary>
/// The operator's view of the remote log: <c>--print-remote-log [--data-dir DIR]</c> prints each received
/// entry as "time device: text" on one line (line breaks and other controls escaped), oldest first.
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
        var files = RotatingLogFile.FilesOldestFirst(file, RemoteLogEndpoint.KeepFiles).ToList();
        if (files.Count == 0)
        {
            output.WriteLine($"No remote log lines yet ({file} does not exist).");
            return 0;
        }
        foreach (var part in files)
        {
            using var reader = new StreamReader(new FileStream(part, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            int bad = 0;
            while (reader.ReadLine() is { } line)
            {
                if (line.Length == 0) continue;
                if (Format(line) is { } text) output.WriteLine(text);
                else bad++;
            }
            if (bad > 0) errors.WriteLine($"{bad} line(s) of {part} could not be read and were skipped.");
        }
        return 0;
    }

    /// <summary>
    /// The text with every control character written as an escape (\n, \r, \t, \\, otherwise \uXXXX),
    /// and so the line and direction controls that could start a forged entry, move the cursor or reorder
    /// what the operator's terminal shows.
    /// </summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\r': sb.Append(@"\r"); break;
                case '\t': sb.Append(@"\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || IsLayoutControl(c))
                        sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    // Line and paragraph separators and the direction overrides and isolates.
    private static bool IsLayoutControl(char c) => c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>One entry for reading, on one line; null for a line that is not an entry.</summary>
    public static string? Format(string line)
    {
        try
        {
            using var entry = JsonDocument.Parse(line);
            var root = entry.RootElement;
            string time = Escape(root.GetProperty("time").GetString() ?? "");
            string device = Escape(root.GetProperty("deviceId").GetString() ?? "");
            string text = Escape(root.GetProperty("text").GetString() ?? "");
            return $"{time} {device}: {text}";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }
}
