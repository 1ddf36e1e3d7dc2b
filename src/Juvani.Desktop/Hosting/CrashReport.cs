using System.Globalization;
using System.Text;
using Juvani.Platform.Logging;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Writes a short report of a crash into the data directory: version, time, system, the exception
/// with its stack trace and the last log lines. Secret setting values and URL secrets are replaced
/// by *** so the file can be shared.
/// </summary>
public static class CrashReport
{
    /// <summary>Writes the report and returns its path, or null when it could not be written.</summary>
    public static string? Write(string dataDir, Exception error, IReadOnlyList<string> recentLog, GameSettings settings)
    {
        string text = Compose(error, recentLog, settings);
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string Compose(Exception error, IReadOnlyList<string> recentLog, GameSettings settings)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Juvani {AppVersion.Text} crashed at {DateTime.UtcNow.ToString("u", CultureInfo.InvariantCulture)}");
        sb.AppendLine($"System: {Environment.OSVersion}, .NET {Environment.Version}");
        sb.AppendLine();
        sb.AppendLine(error.ToString());
        sb.AppendLine();
        sb.AppendLine("Last log lines:");
        foreach (var line in recentLog) sb.AppendLine(line);
        return Scrub(sb.ToString(), settings);
    }

    private static string Scrub(string text, GameSettings settings)
    {
        text = Log.Redact(text);
        foreach (var secret in new[] { settings.ApiKey, settings.SharedSignInPassword })
            if (secret.Length >= 4) text = text.Replace(secret, "***", StringComparison.Ordinal);
        return text;
    }
}
