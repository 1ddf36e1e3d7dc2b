/*
 * Drives a GameHost through one frame with a TraceRecorder attached, raises scene, log, pref,
 * spawn, state and value events, and reads the resulting JSON lines back. The events come from
 * static sources such as Log, Prefs and GameTrace, so the statics are reset before and after the
 * test. The file is read only once the recorder has been disposed.
 */
using System.Numerics;
using System.Text.Json;
using Juvani.Desktop.Automation;
using Juvani.Platform.Engine;
using Juvani.Platform.Logging;
using Juvani.Platform.Prefs;

namespace Juvani.Desktop.Tests;

/// <summary>What reaches the trace from the game's event sources.</summary>
[Collection("Engine statics")]
public sealed class TraceRecorderTests : IDisposable
{
    private readonly TempDir _dir = new();

    [Fact]
    public void Scene_log_pref_spawn_state_and_value_events_are_written_with_frame_and_time()
    {
        GameStatics.ResetAll();
        FrameThread.Claim();
        var template = new Prefab("Orange", () => new GameObject("Orange"));
        var catalog = new SceneCatalog();
        catalog.Add("Orchard", () => { });
        var host = new GameHost(catalog);
        string path = _dir.File("trace.jsonl");
        using (var recorder = new TraceRecorder(host, new TraceWriter(path), new StatsRecordingRenderer()))
        {
            host.LoadScene("Orchard");
            // BeforeFrame precedes Step, and everything raised afterwards belongs to frame 1, the
            // number checked below.
            recorder.BeforeFrame();
            host.Step();
            Log.Info("Juvani test line");
            Prefs.SetInt("best", 12);
            template.Create(null, new Vector3(1.5f, 2, 0), null);
            GameTrace.State("GameManager", "Ready", "Playing");
            GameTrace.Value("GameManager", "score", 3);
            GameTrace.Value("Basket", "position", new Vector3(1, 2, 3));
            GameTrace.Value("Basket", "owner", new GameObject("Owner"));
        }

        var events = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Returns the first event of a kind, so the "value" checks made through it see the score
        // and not the later Basket values.
        JsonElement Of(string kind) => events.First(e => e.GetProperty("event").GetString() == kind);
        Assert.Equal("Orchard", Of("scene").GetProperty("name").GetString());
        Assert.Equal("Juvani test line", Of("log").GetProperty("message").GetString());
        Assert.Equal("Log", Of("log").GetProperty("level").GetString());
        Assert.Equal(12, Of("pref").GetProperty("value").GetInt32());
        Assert.Equal("Orange", Of("spawn").GetProperty("template").GetString());
        Assert.Equal("Orange(Clone)", Of("spawn").GetProperty("name").GetString());
        Assert.Equal(1.5, Of("spawn").GetProperty("position")[0].GetDouble());
        Assert.Equal("Playing", Of("state").GetProperty("to").GetString());
        Assert.Equal("score", Of("value").GetProperty("field").GetString());
        Assert.Equal(3, Of("value").GetProperty("value").GetInt32());
        Assert.Equal(1, Of("value").GetProperty("frame").GetInt32());
        Assert.True(Of("value").GetProperty("t").GetDouble() > 0);
        var values = events.Where(e => e.GetProperty("event").GetString() == "value").ToList();
        // The second value event is the Basket position. A Vector3 value is written as an object
        // with named parts, while the spawn position above is an array.
        Assert.Equal(2, values[1].GetProperty("value").GetProperty("y").GetDouble());
        // The GameObject passed as "owner" must also yield an event. Only its presence is checked.
        Assert.Equal(3, values.Count);
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        _dir.Dispose();
    }
}
