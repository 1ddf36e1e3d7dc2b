using System.Globalization;
using System.Text.Json.Nodes;
using Juvani.Platform.Engine;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Analytics;

/// <summary>
/// The analytics client: a session started by <see cref="Initialize"/>, design events (a name and a
/// value) and progression events (a status, up to three progression names, an optional score). Each
/// event is one JSON line with the time, the session id and the event's fields, delivered in the
/// background to <c>analytics.jsonl</c> in the data directory, or to the endpoint in
/// <see cref="GameSettings.AnalyticsUrl"/> when one is set. Any thread may send.
/// </summary>
public static class AnalyticsClient
{
    private sealed record Session(AnalyticsSink Sink, string Id);

    private static Session? _current;

    static AnalyticsClient() => GameStatics.Register(Close);

    /// <summary>Whether a session has started.</summary>
    public static bool IsInitialized => Volatile.Read(ref _current) is not null;

    /// <summary>Starts the session with the current settings; calls after the first do nothing.</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        var settings = GameSettings.Current;
        var session = new Session(new AnalyticsSink(settings.DataDir, settings.AnalyticsUrl), Guid.NewGuid().ToString("N"));
        if (Interlocked.CompareExchange(ref _current, session, null) is not null)
        {
            session.Sink.Close(TimeSpan.Zero);
            return;
        }
        Send(new JsonObject { ["event"] = "session_start" });
    }

    /// <summary>A design event: an event name ("Game:Bomb:Hit") and a finite value.</summary>
    public static void NewDesignEvent(string eventName, float value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(eventName);
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The value must be a finite number.");
        Send(new JsonObject { ["event"] = "design", ["id"] = eventName, ["value"] = value });
    }

    /// <summary>A progression event; empty names are left out, and so is the score when none is given.</summary>
    public static void NewProgressionEvent(ProgressionStatus status, string progression01, string progression02 = "",
        string progression03 = "", int? score = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(progression01);
        var line = new JsonObject { ["event"] = "progression", ["status"] = status.ToString(), ["progression01"] = progression01 };
        if (!string.IsNullOrEmpty(progression02)) line["progression02"] = progression02;
        if (!string.IsNullOrEmpty(progression03)) line["progression03"] = progression03;
        if (score is int s) line["score"] = s;
        Send(line);
    }

    /// <summary>Delivers the queued events (waiting a few seconds at most) and ends the session; on quit.</summary>
    public static void Close()
    {
        Interlocked.Exchange(ref _current, null)?.Sink.Close(TimeSpan.FromSeconds(5));
    }

    private static void Send(JsonObject fields)
    {
        Initialize();
        if (Volatile.Read(ref _current) is not { } session) return;
        var line = new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
            ["session"] = session.Id,
        };
        foreach (var (name, value) in fields.ToList())
        {
            fields.Remove(name);
            line[name] = value;
        }
        session.Sink.Enqueue(line.ToJsonString());
    }
}
