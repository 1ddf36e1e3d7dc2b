/*
 * Seeds four score tables, checks that the server answers "boards" with HTML, then hands the live
 * address to a Node script that drives chromium. The script does the checking in the page, and the
 * C# side judges it by exit code and by the two screenshots it leaves. BrowserFolder and OnPath
 * find what the run needs, and the test skips when a piece is absent.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Juvani.Backend.Tests;

/// <summary>
/// The web board in a real browser (Debian's chromium driven by playwright-core from npm, which
/// <c>.ci/run</c> installs); skipped, saying why, where either is missing.
/// </summary>
public sealed class BoardPageTests(BackendFixture<OnSqlite> server) : IClassFixture<BackendFixture<OnSqlite>>
{
    /// <summary>
    /// Climbs from the test binaries towards the file system root until a folder holds the script,
    /// so it works from any build output depth inside the repository; null when no parent has it.
    /// </summary>
    private static string? BrowserFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Juvani.Backend.Tests", "browser");
            if (File.Exists(Path.Combine(candidate, "board-check.mjs"))) return candidate;
        }
        return null;
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    [SkippableFact]
    public async Task The_board_page_shows_every_island_live_without_addresses_in_both_languages()
    {
        string? folder = BrowserFolder();
        string? node = OnPath("node");
        string? chromium = OnPath("chromium") ?? OnPath("chromium-browser");
        Skip.If(folder is null || node is null || chromium is null, "node and chromium are needed for the browser test");
        Skip.IfNot(Directory.Exists(Path.Combine(folder!, "node_modules", "playwright-core")),
            "playwright-core is not installed (npm ci in tests/Juvani.Backend.Tests/browser)");

        // Each table gets a different base score, and p2 outranks p1 by 5, such as 45 over 40 in
        // CatchTheOranges.
        foreach (var (table, score) in new[] { ("CatchTheOranges", 40), ("Slicing", 12), ("FlyingMascot", 7), ("FeedMascot", 3) })
        {
            await server.AdminPutAsync($"{table}/p1", $$"""{"name":"rana@example.com","score":{{score}},"userName":""}""");
            await server.AdminPutAsync($"{table}/p2", $$"""{"name":"omar@example.com","score":{{score + 5}},"userName":"عمر"}""");
        }
        using (var page = await server.Http.GetAsync(new Uri(server.Backend.Address, "boards")))
        {
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.StartsWith("text/html", page.Content.Headers.ContentType?.ToString());
        }

        string shots = Path.Combine(Path.GetTempPath(), "juvani-board-shots");
        Directory.CreateDirectory(shots);
        var start = new ProcessStartInfo(node!) { WorkingDirectory = folder!, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "board-check.mjs", server.Backend.Address.AbsoluteUri, server.Backend.DatabaseSecret, chromium!, shots })
            start.ArgumentList.Add(arg);
        using var check = Process.Start(start)!;
        // Both pipes are drained before the wait starts; a child that fills an unread pipe would
        // block and run into the 90 second limit.
        var output = check.StandardOutput.ReadToEndAsync();
        var errors = check.StandardError.ReadToEndAsync();
        if (!check.WaitForExit(TimeSpan.FromSeconds(90))) check.Kill(entireProcessTree: true);

        // The child's errors and output go into the failure message, since its exit code alone
        // says nothing about what failed.
        Assert.True(check.ExitCode == 0, new StringBuilder("The browser check failed: ").Append(await errors).Append(await output).ToString());
        Assert.True(File.Exists(Path.Combine(shots, "board-en.png")) && File.Exists(Path.Combine(shots, "board-ar.png")));
        Console.WriteLine("Web board: " + (await output).Trim());
    }
}
