/*
 * Tests the client library's listeners directly, with no game scene, while AdminPut changes the
 * server's data over HTTP. Handlers push what they receive into blocking collections, and the
 * tests take the events out one at a time, so order is checked and a missing event fails after 20
 * seconds. InitializeAsync gives each test its own server and points the library at it; the game's
 * statics are reset on both sides so that no configuration carries over. Listeners are removed in
 * finally blocks, before DisposeAsync stops the server.
 */
using System.Collections.Concurrent;
using Juvani.Backend;
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;

namespace Juvani.Game.Tests.Online;

/// <summary>The client library's live queries against the real server, which goes away and comes back.</summary>
[Collection("Game")]
public sealed class LiveQueryTests : IAsyncLifetime
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "juvani-live-" + Guid.NewGuid().ToString("N"));
    private readonly BlockingCollection<ValueChangedEventArgs> _events = new();
    private EmbeddedBackend? _server;
    private string _address = "";

    public async Task InitializeAsync()
    {
        // Comes before Configure, so the reset cannot undo the settings made below.
        GameStatics.ResetAll();
        _server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir });
        _address = _server.Address.AbsoluteUri;
        FirebaseApp.Configure(_address, _address + "db/", _server.ApiKey);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        GameStatics.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    private void Record(object? sender, ValueChangedEventArgs e) => _events.Add(e);

    /// <summary>
    /// Waits for the oldest event not yet taken; the collection hands events out in the order they
    /// were added.
    /// </summary>
    private ValueChangedEventArgs Next()
    {
        Assert.True(_events.TryTake(out var e, TimeSpan.FromSeconds(20)), "no event came");
        return e!;
    }

    private void AdminPut(string path, string json)
    {
        using var http = new HttpClient();
        // A refused write throws here, so it does not show up later as an event that never came.
        http.PutAsync($"{_address}db/{path}.json?auth={_server!.DatabaseSecret}", new StringContent(json)).GetAwaiter().GetResult().EnsureSuccessStatusCode();
    }

    [Fact]
    public void A_live_top_query_reports_its_rows_now_and_after_each_change_in_order()
    {
        AdminPut("CatchTheOranges/a", """{"name":"a","score":5}""");
        // Keeps the two rows with the highest scores and lists them from low to high.
        var top = FirebaseDatabase.DefaultInstance.RootReference.Child("CatchTheOranges").OrderByChild("score").LimitToLast(2);
        top.ValueChanged += Record;
        try
        {
            // Subscribing reports the rows already there. Taking that event before the next write
            // ties each later snapshot to one change.
            Assert.Equal(["a"], Next().Snapshot!.Children.Select(c => c.Key));
            AdminPut("CatchTheOranges/b", """{"name":"b","score":9}""");
            Assert.Equal(["a", "b"], Next().Snapshot!.Children.Select(c => c.Key));
            AdminPut("CatchTheOranges/c", """{"name":"c","score":7}""");
            // With scores 5, 9 and 7 the limit of two drops a, leaving c with 7 before b with 9.
            Assert.Equal(["c", "b"], Next().Snapshot!.Children.Select(c => c.Key));
        }
        finally
        {
            top.ValueChanged -= Record;
        }
    }

    [Fact]
    public void Child_listeners_hear_children_come_change_and_go_in_order()
    {
        AdminPut("FlyingMascot/a", """{"score":1}""");
        var seen = new BlockingCollection<string>();
        var table = FirebaseDatabase.DefaultInstance.RootReference.Child("FlyingMascot");
        // The first child has no predecessor and its PreviousChildName is null, which is written
        // as a dash.
        EventHandler<ChildChangedEventArgs> added = (_, e) => seen.Add("added " + e.Snapshot.Key + " after " + (e.PreviousChildName ?? "-"));
        EventHandler<ChildChangedEventArgs> changed = (_, e) => seen.Add("changed " + e.Snapshot.Key + " " + e.Snapshot.Child("score").GetRawJsonValue());
        EventHandler<ChildChangedEventArgs> removed = (_, e) => seen.Add("removed " + e.Snapshot.Key);
        table.ChildAdded += added;
        table.ChildChanged += changed;
        table.ChildRemoved += removed;
        // Hides the class's own Next, because this test reads strings from its own collection. On
        // a timeout it returns a word, so the failed comparison names the event that was due.
        string Next() => seen.TryTake(out var e, TimeSpan.FromSeconds(20)) ? e : "nothing";
        try
        {
            // A child that was there before the listener is reported as added too.
            Assert.Equal("added a after -", Next());
            AdminPut("FlyingMascot/b", """{"score":2}""");
            Assert.Equal("added b after a", Next());
            // Only the score below the child is written, yet the listener on the table hears it as
            // a change of a.
            AdminPut("FlyingMascot/a/score", "5");
            Assert.Equal("changed a 5", Next());
            // Writing null deletes the record, which is how the removal is triggered.
            AdminPut("FlyingMascot/a", "null");
            Assert.Equal("removed a", Next());
        }
        finally
        {
            table.ChildAdded -= added;
            table.ChildChanged -= changed;
            table.ChildRemoved -= removed;
        }
    }

    [Fact]
    public async Task A_dropped_stream_is_reported_and_comes_back_with_a_fresh_snapshot_when_the_server_does()
    {
        var row = FirebaseDatabase.DefaultInstance.RootReference.Child("FeedMascot").Child("p");
        row.ValueChanged += Record;
        try
        {
            // A row that does not exist still gives a first event, whose snapshot says that
            // nothing is there.
            Assert.False(Next().Snapshot!.Exists);
            // Read while the server is running, because the restart has to use the same port for
            // the client to find it.
            int port = _server!.Address.Port;
            await _server.DisposeAsync();
            var dropped = Next();
            // Without an error the left-out value would be null and not 0, so this also demands
            // that an error was reported.
            Assert.Equal(0, dropped.DatabaseError?.ErrorCode);

            _server = await EmbeddedBackend.StartAsync(new BackendOptions { DataDir = _dir, Urls = $"http://127.0.0.1:{port}" });
            AdminPut("FeedMascot/p", """{"score":3}""");
            ValueChangedEventArgs back;
            // More error events, or a snapshot taken before the write above, may come first and
            // are skipped. Each pass has its own limit of 20 seconds.
            do back = Next();
            while (back.Snapshot is null || !back.Snapshot.Exists);
            Assert.Equal("3", back.Snapshot.Child("score").GetRawJsonValue());
        }
        finally
        {
            row.ValueChanged -= Record;
        }
    }
}
