/*
 * Gives each test its own in-memory service and freshly reset client statics. The constructor
 * clears the statics, then sets the settings, the transport and, unless told otherwise, the app
 * configuration; Dispose resets the statics again and puts settings and transport back.
 */
using Juvani.Platform.Engine;
using Juvani.Platform.Firebase;
using Juvani.Platform.Net;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Tests.Firebase;

/// <summary>Fresh client statics talking to a <see cref="FakeService"/> at http://fake.test/.</summary>
public abstract class FirebaseFixture : IDisposable
{
    protected const string Identity = "http://fake.test";
    protected const string Database = "http://fake.test/db/";

    /// <summary>
    /// Field initializers run before the constructor body, so this captures the settings before
    /// they are replaced.
    /// </summary>
    private readonly GameSettings _settingsBefore = GameSettings.Current;

    protected FakeService Service { get; } = new();

    protected FirebaseAuth Auth => FirebaseAuth.DefaultInstance;

    protected DatabaseReference Root => FirebaseDatabase.DefaultInstance.RootReference;

    protected FirebaseFixture(bool configure = true)
    {
        GameStatics.ResetAll();
        GameSettings.Current = new GameSettings { Backend = "embedded" };
        // Requests made through the shared transport now end in Service and never reach a network.
        HttpTransport.Client = new HttpClient(Service);
        if (configure) FirebaseApp.Configure(Identity, Database, FakeService.Key);
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        GameSettings.Current = _settingsBefore;
        HttpTransport.Client = HttpTransport.CreateDefault();
    }

    /// <summary>Waits for a task that must fail and returns its exception.</summary>
    protected static async Task<T> Faulted<T>(Task task) where T : Exception
    {
        // IsType requires exactly T, so a derived exception fails the test, and so does a task
        // that succeeds, because the recorded error is then null.
        var error = await Record.ExceptionAsync(() => task);
        return Assert.IsType<T>(error);
    }
}
