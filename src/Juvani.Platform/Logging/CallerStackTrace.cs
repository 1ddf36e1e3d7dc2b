using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Juvani.Platform.Logging;

/// <summary>
/// The stack trace of the code that called into the log, without the log's own frames. Reading file and
/// line details is the costly part (tens of kilobytes per call), and a game logs the same error from the
/// same place again and again, so the text is kept per call path: a repeat only walks the stack.
/// </summary>
internal static class CallerStackTrace
{
    private const int MostPaths = 256;

    private static readonly ConcurrentDictionary<CallPath, string> Known = new();

    public static string Capture()
    {
        var frames = new StackTrace(fNeedFileInfo: false).GetFrames();
        int skip = 0;
        while (skip < frames.Length && IsLogFrame(frames[skip]))
            skip++;
        var path = CallPath.Of(frames, skip);
        if (Known.TryGetValue(path, out var known)) return known;
        // A second capture from this same method with the computed skip keeps file and line details.
        string text = TrimIndent(new StackTrace(skip, fNeedFileInfo: true).ToString());
        if (Known.Count < MostPaths) Known.TryAdd(path, text);
        return text;
    }

    // The log's own types are in this assembly, which a trimmed build keeps whole, so their frames always name their method.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The log's types keep their metadata.")]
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

    /// <summary>
    /// Which methods, at which instruction each, a stack runs through, from the caller outwards. A build
    /// compiled ahead of time knows no IL offsets, and no method for frames whose metadata was trimmed
    /// away: there the native offset tells the places apart.
    /// </summary>
    private readonly struct CallPath : IEquatable<CallPath>
    {
        private readonly (MethodBase? Method, int Offset, int NativeOffset)[] _steps;
        private readonly int _hash;

        private CallPath((MethodBase?, int, int)[] steps, int hash) => (_steps, _hash) = (steps, hash);

        [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A frame without metadata gives no method; its native offset still places it.")]
        public static CallPath Of(StackFrame[] frames, int skip)
        {
            var steps = new (MethodBase?, int, int)[frames.Length - skip];
            var hash = new HashCode();
            for (int i = 0; i < steps.Length; i++)
            {
                var frame = frames[skip + i];
                int offset = frame.GetILOffset();
                steps[i] = (frame.GetMethod(), offset, offset == StackFrame.OFFSET_UNKNOWN ? frame.GetNativeOffset() : 0);
                hash.Add(steps[i]);
            }
            return new CallPath(steps, hash.ToHashCode());
        }

        public bool Equals(CallPath other) => _hash == other._hash && _steps.AsSpan().SequenceEqual(other._steps);

        public override bool Equals(object? obj) => obj is CallPath other && Equals(other);

        public override int GetHashCode() => _hash;
    }
}
