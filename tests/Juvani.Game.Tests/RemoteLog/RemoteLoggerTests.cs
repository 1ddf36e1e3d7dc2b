/*
 * Runs the hub scene against a local RawHttpServer and checks what the remote logger queues,
 * encodes, sends and stores. A test builds its game through Hub, turns the logger on, writes lines
 * through Log, then steps frames until the expected request targets show up in _server.Targets or
 * the queue runs empty. Other tests call HandleLog, UrlEncode or RemoteLogRequest.Build directly
 * and need no network answer. Settings, prefs and RemoteLogger.instance are static, so the class
 * belongs to the "Game" collection, whose tests xUnit does not run in parallel with one another.
 */
using Juvani.Platform.Device;
using Juvani.Platform.Firebase;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;
using Juvani.Platform.Settings;

namespace Juvani.Game.Tests.RemoteLog;

/// <summary>The remote logger in the hub: batches, encoding, its stored switch, and a dead endpoint.</summary>
[Collection("Game")]
public sealed class RemoteLoggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so Targets starts empty and
    /// holds only the requests of the running case.
    /// </summary>
    private readonly RawHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The callback sets the address before the scene loads, so the logger starts with it; a null
    /// url means the local server. The extra step runs last because Restore reads
    /// GameSettings.Current, which has to be in place by then.
    /// </summary>
    private TestGame Hub(string? url = null, Action? more = null) => new("Splash", beforeLoad: () =>
    {
        FirebaseApp.SetOffline();
        GameSettings.Current = GameSettings.Current with { RemoteLogUrl = url ?? _server.Url + "exec" };
        more?.Invoke();
    });

    // Enough of the endpoint's decoding for the ASCII lines these tests send.
    private static List<string> Decoded(string target) =>
        RawHttpServer.Entries(target).Select(e => Uri.UnescapeDataString(e.Replace('+', ' '))).ToList();

    /// <summary>
    /// Copies the prefs file out of a running game. The store is closed before the copy and is not
    /// opened again, so this has to be the last use of Prefs in a launch.
    /// </summary>
    private static void SaveTo(string copy)
    {
        string path = Prefs.FilePath!;
        Prefs.Close();
        File.Copy(path, copy, overwrite: true);
    }

    /// <summary>
    /// The cases fix the encoding per UTF-16 unit: ASCII letters and digits stay, a space becomes a
    /// plus, and the rest becomes % with lowercase hex. Units below 256 take two digits, so é
    /// (U+00E9) gives %e9 and not its UTF-8 bytes, while alef (U+0627) gives %627 with no padding.
    /// An emoji is two surrogates and so gives two groups.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("ABCxyz0189", "ABCxyz0189")]
    [InlineData("Warning: a b", "Warning%3a+a+b")]
    [InlineData("a&b=c+d%e", "a%26b%3dc%2bd%25e")]
    [InlineData("line\nnext-one", "line%0anext%2done")]
    [InlineData("café", "caf%e9")]
    [InlineData("ا", "%627")]
    [InlineData("مرحبا يا", "%645%631%62d%628%627+%64a%627")]
    [InlineData("😀", "%d83d%de00")]
    [InlineData("\u0001\u007f", "%01%7f")]
    public void Entries_are_encoded_the_endpoints_way(string text, string encoded) =>
        Assert.Equal(encoded, RemoteLogger.UrlEncode(text));

    /// <summary>
    /// With 25 lines the expected split is 10, 10 and 5. The 9, 10 and 11 cases sit around the
    /// limit: 10 still fit in one request and the eleventh opens a second.
    /// </summary>
    [Theory]
    [InlineData(9, new[] { 9 })]
    [InlineData(10, new[] { 10 })]
    [InlineData(11, new[] { 10, 1 })]
    [InlineData(25, new[] { 10, 10, 5 })]
    public void Queued_lines_go_out_ten_at_most_per_request_in_order(int lines, int[] batches)
    {
        using var game = Hub();
        RemoteLogger.Enable();
        for (int i = 0; i < lines; i++) Log.Info("line " + i);

        Assert.True(game.UntilAnswered(() => _server.Targets.Count >= batches.Length, 10));
        var targets = _server.Targets;
        int next = 0;
        for (int b = 0; b < batches.Length; b++)
        {
            var names = RawHttpServer.Names(targets[b]);
            Assert.Equal("deviceId", names[0]);
            Assert.True(names.Count - 1 <= RemoteLogger.maxParams);
            // Entry names have to run p0, p1, p2 without gaps and restart at p0 in each request;
            // deviceId comes first and is not counted as an entry.
            Assert.Equal(Enumerable.Range(0, names.Count - 1).Select(i => "p" + i), names.Skip(1));
            var mine = RawHttpServer.Entries(targets[b]).Where(e => e.StartsWith("line+", StringComparison.Ordinal)).ToList();
            Assert.Equal(batches[b], mine.Count);
            Assert.Equal(Enumerable.Range(next, batches[b]).Select(i => "line+" + i), mine);
            // Carries the line number into the next request: for 25 lines the batches must start
            // at 0, 10 and 20, which shows that order holds across requests and no line is
            // repeated.
            next += batches[b];
        }
        Assert.StartsWith("/exec?deviceId=" + RemoteLogger.UrlEncode(Device.deviceUniqueIdentifier) + "&p0=line+0", targets[0]);
        Assert.DoesNotContain(targets, t => Decoded(t).Contains("Remote Logger - Enabled"));
    }

    [Fact]
    public void Encoded_entries_reach_the_endpoint_exactly_as_encoded()
    {
        using var game = Hub();
        RemoteLogger.Enable();
        // The three Arabic letters are U+0627, U+0633 and U+0645. The ampersand must arrive as
        // %26, or it would end the entry and start a new query parameter.
        Log.Info("اسم - Rana & co");

        Assert.True(game.UntilAnswered(() => _server.Targets.Count > 0));
        Assert.Equal("%627%633%645+%2d+Rana+%26+co", RawHttpServer.Entries(_server.Targets[0])[0]);
    }

    /// <summary>
    /// A plain line gets no prefix and the other kinds get their type name. For errors and
    /// exceptions the stack trace follows on a second line.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, "plain", "plain")]
    [InlineData(LogType.Warning, "careful", "Warning: careful")]
    [InlineData(LogType.Error, "broke", "Error: broke\nat Here()")]
    [InlineData(LogType.Exception, "threw", "Exception: threw\nat Here()")]
    public void Each_kind_of_line_becomes_its_entry(LogType type, string message, string entry)
    {
        using var game = Hub();
        var logger = RemoteLogger.instance!;
        logger.HandleLog(message, type is LogType.Error or LogType.Exception ? "at Here()" : "", type);
        Assert.Equal(new[] { entry }, logger.logs);
    }

    [Fact]
    public void Assertions_are_not_recorded_and_secrets_never_leave()
    {
        using var game = Hub();
        var logger = RemoteLogger.instance!;
        logger.HandleLog("failed", "trace", LogType.Assert);
        Assert.Empty(logger.logs);

        // The value after auth= must be masked up to the next & while the key stays readable. The
        // second line carries the same kind of data as JSON fields.
        logger.HandleLog("GET /db/t.json?auth=s3cr3tToken&print=pretty", "", LogType.Log);
        logger.HandleLog("sign-in body {\"password\":\"123456\",\"idToken\":\"eyJabc\"}", "", LogType.Warning);
        Assert.All(logger.logs, e => Assert.DoesNotContain("s3cr3tToken", e));
        Assert.All(logger.logs, e => Assert.DoesNotContain("123456", e));
        Assert.All(logger.logs, e => Assert.DoesNotContain("eyJabc", e));
        Assert.Contains("auth=***", logger.logs.First());
    }

    /// <summary>
    /// Plays three launches that share one prefs copy: the first stores 1, the second must start
    /// enabled and then stores 0, and the third must start disabled.
    /// </summary>
    [Fact]
    public void The_switch_is_stored_and_holds_at_the_next_launch()
    {
        string saved = Path.Combine(Path.GetTempPath(), "juvani-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = Hub())
            {
                Assert.False(RemoteLogger.isEnable);
                RemoteLogger.Enable();
                Assert.Equal(1, Prefs.GetInt("remoteLogger"));
                SaveTo(saved);
            }

            using (var second = Hub(more: () => Restore(saved)))
            {
                Assert.True(RemoteLogger.isEnable);
                Log.Info("after restart");
                Assert.True(second.UntilAnswered(() => _server.Targets.Any(t => Decoded(t).Contains("after restart")), 10));
                RemoteLogger.Disable();
                Assert.Equal(0, Prefs.GetInt("remoteLogger"));
                SaveTo(saved);
            }

            using (var third = Hub(more: () => Restore(saved)))
            {
                Assert.False(RemoteLogger.isEnable);
                Log.Info("while off");
                // Absence can't be waited for, so the game runs half a second to give a wrongly
                // sent line time to reach the server.
                third.Seconds(0.5);
                Assert.DoesNotContain(_server.Targets, t => Decoded(t).Contains("while off"));
            }
        }
        finally
        {
            File.Delete(saved);
        }
    }

    /// <summary>
    /// Swaps the stored prefs in before the scene loads. The open store is closed first so that it
    /// can't hold the old values, and is then reopened on the same folder so startup reads the
    /// copied file.
    /// </summary>
    private static void Restore(string savedPrefs)
    {
        string dir = GameSettings.Current.DataDir;
        Prefs.Close();
        File.Copy(savedPrefs, Path.Combine(dir, "prefs.json"), overwrite: true);
        Prefs.Open(dir);
    }

    /// <summary>
    /// Port 1 on the loopback address is expected to refuse connections. The queue must still run
    /// empty, and afterwards a click, a prefs write and the logger's own switch must work as usual.
    /// </summary>
    [Fact]
    public void A_dead_endpoint_drops_batches_and_the_game_plays_on()
    {
        using var game = Hub(url: "http://127.0.0.1:1/exec");
        Prefs.SetString(PrefKeys.UserName, "Rana");
        RemoteLogger.Enable();
        for (int i = 0; i < 25; i++) Log.Info("lost " + i);

        Assert.True(game.UntilAnswered(() => RemoteLogger.instance!.logs.Count == 0, 10));
        game.Click("ArabicButton");
        game.Seconds(0.5);

        Assert.Equal("Splash", game.Scene);
        Assert.Equal("Rana", Prefs.GetString(PrefKeys.UserName));
        Assert.Equal(PrefKeys.Arabic, Prefs.GetString(PrefKeys.Language));
        Assert.True(RemoteLogger.isEnable);
        Assert.DoesNotContain(game.LogLines, l => l.Type == LogType.Exception);
    }

    /// <summary>
    /// Build takes the entries it packs off the queue, which is what ends the loop. Twelve entries
    /// of about 900 characters and one of 5000 dashes force several addresses, and the 13 entries
    /// must come out in order.
    /// </summary>
    [Fact]
    public void Long_entries_make_shorter_batches_that_servers_accept_and_none_is_lost()
    {
        var logs = new Queue<string>(Enumerable.Range(0, 12).Select(i => i + ":" + new string('.', 900)));
        logs.Enqueue(new string('-', 5000));
        var addresses = new List<string>();
        while (logs.Count > 0) addresses.Add(RemoteLogRequest.Build("http://h/exec", "id", logs));

        Assert.All(addresses, a => Assert.True(a.Length <= RemoteLogRequest.MaxAddressLength));
        // Only the part from the question mark on is passed, as Entries reads a request target and
        // not a full address.
        var entries = addresses.SelectMany(a => RawHttpServer.Entries(a[a.IndexOf('?')..])).ToList();
        Assert.Equal(13, entries.Count);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i + "%3a"), entries.Take(12).Select(e => e[..(e.IndexOf('%') + 3)]));
        // The entry limit counts characters before encoding: a dash becomes %2d, so the encoded
        // entry is three times MaxEntryLength.
        Assert.Equal(RemoteLogRequest.MaxEntryLength * 3, entries[12].Length);
    }

    /// <summary>
    /// Covers other schemes, text that is no address, and plain http to a host name or a private
    /// network address, neither of which is loopback. The lines must still leave the queue, so it
    /// can't grow while there is nowhere to send.
    /// </summary>
    [Theory]
    [InlineData("file:///tmp/remote-log")]
    [InlineData("ftp://127.0.0.1/log")]
    [InlineData("not an address")]
    [InlineData("http://log.example/exec")]
    [InlineData("http://10.0.0.7:8080/exec")]
    public void Only_https_or_loopback_http_addresses_are_used(string url)
    {
        using var game = Hub(url: url);
        Assert.True(game.Logged("Remote Logger - Error: Google Script Url is neither https nor http to this machine"));
        RemoteLogger.Enable();
        Log.Info("stays here");
        Assert.True(game.UntilAnswered(() => RemoteLogger.instance!.logs.Count == 0));
        Assert.Empty(_server.Targets);
    }

    /// <summary>
    /// Loading Splash a second time must not leave a second logger. The walk includes inactive
    /// objects, so a duplicate that was only switched off would be found too.
    /// </summary>
    [Fact]
    public void The_logger_outlives_the_hub_and_stays_single()
    {
        using var game = Hub();
        RemoteLogger.Enable();
        var logger = RemoteLogger.instance;

        game.Host.LoadScene("CatchTheOrangesMain");
        game.Frames(2);
        Log.Info("from the orchard");
        Assert.True(game.UntilAnswered(() => _server.Targets.Any(t => Decoded(t).Contains("from the orchard")), 10));

        game.Host.LoadScene("Splash");
        game.Frames(2);
        Assert.Same(logger, RemoteLogger.instance);
        Assert.Single(game.Host.World.Walk(includeInactive: true), o => o.GetComponent<RemoteLogger>() is not null);
    }
}
