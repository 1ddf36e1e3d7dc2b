/*
 * Checks that AnalyticsClient turns events into JSON, written to analytics.jsonl in the data
 * folder or posted when an endpoint is set. The client is static, so each test starts from reset
 * statics and settings that point at a fresh temporary folder, and the earlier settings return
 * afterwards. Tests that read results call Close first.
 */
using System.Globalization;
using System.Text.Json;
using Juvani.Platform.Analytics;
using Juvani.Platform.Engine;
using Juvani.Platform.Settings;
using Juvani.Platform.Tests.Net;

namespace Juvani.Platform.Tests.Analytics;

[Collection(PlatformStaticsCollection.Name)]
public sealed class AnalyticsClientTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// settings.
    /// </summary>
    private readonly GameSettings _settingsBefore = GameSettings.Current;

    public AnalyticsClientTests()
    {
        GameStatics.ResetAll();
        GameSettings.Current = new GameSettings { DataDir = _dir.Path };
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        GameSettings.Current = _settingsBefore;
        _dir.Dispose();
    }

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the elements outlive the documents,
    /// which are not kept.
    /// </summary>
    private List<JsonElement> Lines() =>
        File.ReadAllLines(_dir.File("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Events_are_written_as_json_lines_of_one_session()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Under a culture with its own calendar and number format, the value must still be
            // written as 2.5 with a point, and the time must still end in Z.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            AnalyticsClient.Initialize();
            // A second Initialize must not open another session: the file holds one session_start
            // and a single session id.
            AnalyticsClient.Initialize();
            AnalyticsClient.NewDesignEvent("Slicing:Bomb", 2.5f);
            AnalyticsClient.NewProgressionEvent(ProgressionStatus.Complete, "Gameplay", "Relax", score: 42);
            AnalyticsClient.NewProgressionEvent(ProgressionStatus.Start, "FeedMascot");
            AnalyticsClient.Close();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        var lines = Lines();
        Assert.Equal(new[] { "session_start", "design", "progression", "progression" }, lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
        Assert.Equal("Slicing:Bomb", lines[1].GetProperty("id").GetString());
        Assert.Equal("2.5", lines[1].GetProperty("value").GetRawText());
        Assert.Equal("Complete", lines[2].GetProperty("status").GetString());
        Assert.Equal("Relax", lines[2].GetProperty("progression02").GetString());
        // An argument that was not given leaves its property out of the line instead of writing a
        // null.
        Assert.False(lines[2].TryGetProperty("progression03", out _));
        Assert.Equal(42, lines[2].GetProperty("score").GetInt32());
        Assert.False(lines[3].TryGetProperty("score", out _));
        Assert.EndsWith("Z", lines[0].GetProperty("time").GetString());
    }

    [Fact]
    public void An_event_before_initialisation_starts_the_session()
    {
        // There is no Initialize call here: the first event opens the session itself, so
        // session_start still comes before it.
        AnalyticsClient.NewDesignEvent("x", 1);
        AnalyticsClient.Close();
        Assert.Equal(new[] { "session_start", "design" }, Lines().Select(l => l.GetProperty("event").GetString()));
    }

    [Fact]
    public void Bad_events_are_refused()
    {
        Assert.Throws<ArgumentException>(() => AnalyticsClient.NewDesignEvent("", 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AnalyticsClient.NewDesignEvent("x", float.NaN));
        Assert.Throws<ArgumentException>(() => AnalyticsClient.NewProgressionEvent(ProgressionStatus.Fail, " "));
    }

    [Fact]
    public void With_an_endpoint_events_are_posted_instead()
    {
        var received = new List<string>();
        using (var server = new LocalHttpServer((request, body) =>
               {
                   // The handler can run on a thread other than the test's, hence the lock around
                   // the list.
                   lock (received) received.Add(request.HttpMethod + " " + request.ContentType + " " + body);
                   return (204, "");
               }))
        {
            GameSettings.Current = GameSettings.Current with { AnalyticsUrl = server.Address + "collect" };
            AnalyticsClient.Initialize();
            AnalyticsClient.NewDesignEvent("x", 1);
            AnalyticsClient.Close();
        }
        // Two posts arrive, one for session_start and one for the design event, so events are not
        // batched into one body.
        Assert.Equal(2, received.Count);
        Assert.All(received, r => Assert.StartsWith("POST application/json; charset=utf-8 {\"time\":", r));
        Assert.False(File.Exists(_dir.File("analytics.jsonl")));
    }
}
