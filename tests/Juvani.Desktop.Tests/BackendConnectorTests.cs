/*
 * Starts the embedded server through BackendConnector and checks what it publishes by making a
 * real HTTP request. The connector is started once and then polled until GameSettings.Current
 * carries an address. That static record is shared, so the instance saves it on construction and
 * puts it back in Dispose.
 */
using System.Diagnostics;
using Juvani.Desktop.Hosting;
using Juvani.Platform.Settings;

namespace Juvani.Desktop.Tests;

/// <summary>The embedded server started after the first frame and published into the settings record.</summary>
[Collection("Engine statics")]
public sealed class BackendConnectorTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameSettings _saved = GameSettings.Current;

    [Fact]
    public async Task The_embedded_server_publishes_its_address_and_key_and_answers()
    {
        var settings = new GameSettings { DataDir = _dir.Path, Backend = "embedded" };
        GameSettings.Current = settings;
        // Disposed when the test method ends, before Dispose deletes the data directory the server
        // was given.
        await using var connector = new BackendConnector();

        connector.StartIfEmbedded(settings);
        var clock = Stopwatch.StartNew();
        // A start that takes over 20 seconds just ends the loop, and the address assertion below
        // then fails.
        while (GameSettings.Current.IdentityBaseUrl.Length == 0 && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            connector.Poll();
            await Task.Delay(10);
        }

        var now = GameSettings.Current;
        Assert.StartsWith("http://127.0.0.1:", now.IdentityBaseUrl);
        Assert.Equal(now.IdentityBaseUrl + "db/", now.DatabaseUrl);
        Assert.False(string.IsNullOrEmpty(now.ApiKey));
        using var http = new HttpClient();
        var response = await http.GetAsync(now.DatabaseUrl + "Slicing.json");
        Assert.True(response.IsSuccessStatusCode, $"status {(int)response.StatusCode}");
    }

    public void Dispose()
    {
        GameSettings.Current = _saved;
        _dir.Dispose();
    }
}
