using System.Diagnostics;

namespace Juvani.Platform.Logging;

/// <summary>The stack trace of the code that called into the log, without the log's own frames.</summary>
internal static class CallerStackTrace
{
    public static string Capture()
    {
        var frames = new StackTrace(fNeedFileInfo: false).GetFrames();
        int skip = 0;
        while (skip < frames.Length && IsLogFrame(frames[skip]))
            skip++;
        // A second capture from this same method with the computed skip keeps file and line details.
        string text = new StackTrace(skip, fNeedFileInfo: true).ToString();
        return TrimIndent(text);
    }

    private static bool IsLogFrame(StackFrame frame)
    {
        Type? type = frame.GetMethod()?.DeclaringType;
        return type == typeof(CallerStackTrace) || type == typeof(Log);
    }

    private static string TrimIndent(string text)
    {
        string[] lines = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < lines.Length; i++)
            lines[i] = lines[i].TrimStart();
        return string.Join('\n', lines);
    }
}
