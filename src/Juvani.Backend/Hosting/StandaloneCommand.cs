using System.CommandLine;
using System.Runtime.InteropServices;

namespace Juvani.Backend.Hosting;

/// <summary>The standalone server's command line.</summary>
internal static class StandaloneCommand
{
    public static RootCommand Create()
    {
        var options = new (string Setting, Option<string?> Option)[]
        {
            ("Urls", new Option<string?>("--urls") { Description = "Addresses to listen on, e.g. http://127.0.0.1:9000 (port 0 picks a free port)" }),
            ("DataDir", new Option<string?>("--data-dir") { Description = "Data directory (database and generated keys live in its backend folder)" }),
            ("ApiKey", new Option<string?>("--api-key") { Description = "API key identity calls must carry (generated and kept when not given)" }),
            ("DatabaseSecret", new Option<string?>("--database-secret") { Description = "Database secret (generated and kept when not given)" }),
            ("ProjectId", new Option<string?>("--project-id") { Description = "Project id, the audience of issued tokens" }),
        };
        var root = new RootCommand("Juvani backend: identity and realtime-database REST server over SQLite");
        foreach (var (_, option) in options) root.Options.Add(option);
        root.SetAction(async (parsed, cancellation) =>
        {
            var given = options.ToDictionary(pair => pair.Setting, pair => parsed.GetValue(pair.Option));
            return await RunAsync(new StandaloneSettings(given, Environment.GetEnvironmentVariable), cancellation).ConfigureAwait(false);
        });
        return root;
    }

    private static async Task<int> RunAsync(StandaloneSettings settings, CancellationToken cancellation)
    {
        BackendOptions options;
        try
        {
            options = settings.Resolve();
        }
        catch (InvalidDataException ex)
        {
            await Console.Error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 2;
        }
        using var loggers = LoggerFactory.Create(logging => logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz ";
        }));
        options.LoggerFactory = loggers;
        EmbeddedBackend backend;
        try
        {
            backend = await EmbeddedBackend.StartAsync(options, cancellation).ConfigureAwait(false);
        }
        catch (InvalidDataException ex)
        {
            await Console.Error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 2;
        }
        await using var running = backend;
        Console.WriteLine($"Juvani backend listening on {backend.Address} (data in {Path.GetFullPath(options.DataDir)})");
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => Stop(signal, stop));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => Stop(signal, stop));
        try
        {
            await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Console.WriteLine("Juvani backend stopping");
        }
        return 0;
    }

    /// <summary>A termination signal ends the wait, so queued writes commit and the database closes cleanly.</summary>
    private static void Stop(PosixSignalContext signal, CancellationTokenSource stop)
    {
        signal.Cancel = true;
        stop.Cancel();
    }
}
