/*
 * Creates the bad inputs by name, so a theory can pass plain strings and still get a file, link,
 * pipe or directory put in place. Make looks the name up in one table and runs its maker with the
 * target path and a second directory, which the outward links use. Names exposes the table's keys,
 * so a new entry becomes a new case in the tests fed from it. The path should be free beforehand,
 * as creating a link or pipe fails on an existing entry.
 */
using System.Diagnostics;
using System.Text;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Tests.Prefs;

/// <summary>The hostile files tried: each name makes one kind at a path.</summary>
public static class HostileFiles
{
    private static readonly Dictionary<string, Action<string, string>> Makers = new()
    {
        ["lone surrogate"] = (path, _) => File.WriteAllText(path, "{\"UserName\": \"\\ud800\"}"),
        ["link to /dev/zero"] = (path, _) => File.CreateSymbolicLink(path, "/dev/zero"),
        ["link to /dev/urandom"] = (path, _) => File.CreateSymbolicLink(path, "/dev/urandom"),
        ["named pipe"] = (path, _) => Run("mkfifo", path),
        ["8 MB string"] = (path, _) => WriteHugeString(path, 8 << 20),
        ["just over the cap"] = (path, _) => WriteHugeString(path, DataFile.MaxBytes),
        ["directory"] = (path, _) => Directory.CreateDirectory(path),
        ["dangling link"] = (path, outside) => File.CreateSymbolicLink(path, Path.Combine(outside, "missing.json")),
        ["link to a good file outside"] = (path, outside) =>
        {
            // Valid content on purpose: just its place outside the data directory can cause the
            // link to be refused.
            File.WriteAllText(Path.Combine(outside, "good.json"), "{\"UserName\": \"x\"}");
            File.CreateSymbolicLink(path, Path.Combine(outside, "good.json"));
        },
        ["link loop"] = (path, _) => File.CreateSymbolicLink(path, path),
        ["deep nesting"] = (path, _) => File.WriteAllText(path, "{\"a\":" + new string('[', 100_000) + new string(']', 100_000) + "}"),
        ["invalid UTF-8"] = (path, _) => File.WriteAllBytes(path, [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}']),
        ["NUL bytes"] = (path, _) => File.WriteAllBytes(path, new byte[4096]),
        ["empty"] = (path, _) => File.WriteAllText(path, ""),
        ["number out of range"] = (path, _) => File.WriteAllText(path, "{\"UserName\": 1e400}"),
    };

    public static IEnumerable<string> Names => Makers.Keys;

    public static void Make(string kind, string path, string outside) => Makers[kind](path, outside);

    /// <summary>
    /// Rounds length up to whole 64 KiB chunks and adds the JSON around them, so passing the cap
    /// itself gives a file over the cap. For 8 &lt;&lt; 20 it writes 128 chunks, without holding
    /// the whole string in memory.
    /// </summary>
    private static void WriteHugeString(string path, int length)
    {
        using var stream = File.Create(path);
        stream.Write("{\"UserName\": \""u8);
        var chunk = Encoding.ASCII.GetBytes(new string('x', 1 << 16));
        for (int written = 0; written < length; written += chunk.Length) stream.Write(chunk);
        stream.Write("\"}"u8);
    }

    private static void Run(string tool, string argument)
    {
        using var process = Process.Start(tool, [argument]);
        process.WaitForExit();
        // Stops the test here, so a pipe that was not made cannot pass for one that was handled.
        if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} {argument} failed");
    }
}
