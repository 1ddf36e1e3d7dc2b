using System.Diagnostics;
using System.Text.Json;

namespace Juvani.Platform.Tests.Prefs;

/// <summary>
/// Kills a process that rewrites its preferences without pause, at a random moment just as a write
/// is seen under way, and checks that the file left behind is always a whole store of one
/// generation: the old file or the new one.
/// </summary>
public sealed class PrefsKillTests
{
    private const int Keys = 2000;

    [Fact]
    public void Kill_at_any_moment_leaves_the_old_or_the_new_file()
    {
        using var dir = new TempDir();
        var random = new Random(1234);
        int lastGeneration = 0;
        for (int round = 0; round < 5; round++)
        {
            RunAndKill(dir.Path, TimeSpan.FromMilliseconds(random.Next(100, 400)));
            string path = dir.File("prefs.json");
            if (!File.Exists(path)) continue;
            int generation = ReadConsistentGeneration(File.ReadAllBytes(path));
            Assert.True(generation >= lastGeneration, $"round {round}: generation went back from {lastGeneration} to {generation}");
            lastGeneration = generation;
        }
        Assert.True(lastGeneration > 0, "no write completed in any round");
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.corrupt-*"));
    }

    private static void RunAndKill(string dataDir, TimeSpan after)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsKillProbe.dll"));
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(Keys.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var probe = Process.Start(start)!;
        try
        {
            // The probe prints "open" once its store is open, or exits (ending the stream) on failure.
            Assert.Equal("open", probe.StandardOutput.ReadLine());
            Thread.Sleep(after);
            WaitForWriteUnderWay(dataDir);
            Assert.False(probe.HasExited, "the probe stopped by itself");
        }
        finally
        {
            probe.Kill();
            probe.WaitForExit();
        }
    }

    /// <summary>
    /// Spins until a store file exists and a further write is under way (a temporary file, or the store's
    /// size changed), so every kill lands after at least one whole write, however slow the machine.
    /// </summary>
    private static void WaitForWriteUnderWay(string dataDir)
    {
        string file = Path.Combine(dataDir, "prefs.json");
        long Length() => File.Exists(file) ? new FileInfo(file).Length : -1;
        long before = Length();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            long now = Length();
            if (now >= 0 && before >= 0 && (File.Exists(file + ".tmp") || now != before)) return;
            if (before < 0) before = now;
            Thread.SpinWait(100);
        }
        Assert.Fail("the probe wrote no preferences within a minute");
    }

    private static int ReadConsistentGeneration(byte[] file)
    {
        using var doc = JsonDocument.Parse(file);
        int generation = doc.RootElement.GetProperty("generation").GetInt32();
        for (int k = 0; k < Keys; k++)
        {
            string value = doc.RootElement.GetProperty("key" + k).GetString()!;
            Assert.StartsWith(generation + "x", value);
        }
        return generation;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
