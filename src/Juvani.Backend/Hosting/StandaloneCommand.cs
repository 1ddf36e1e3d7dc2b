using System.CommandLine;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging.Abstractions;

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
            ("DatabaseConnection", new Option<string?>("--database")
            {
                Description = "PostgreSQL database that several instances may share, postgres://user:password@host:port/database " +
                    "(the embedded SQLite file in the data directory when not given)",
            }),
            ("KeyFile", new Option<string?>("--key-file") { Description = "Keys file every instance on a shared database reads (see --new-key-file)" }),
        };
        var export = new Option<string?>("--export") { Description = "Write the whole database (tree, accounts with password hashes, refresh tokens) to FILE, then exit" };
        var import = new Option<string?>("--import") { Description = "Load FILE, made by --export, into the (empty) database, then exit" };
        var newKeyFile = new Option<string?>("--new-key-file") { Description = "Write fresh shared keys to a new FILE (owner-only), then exit" };
        var root = new RootCommand("Juvani backend: identity and realtime-database REST server over SQLite or PostgreSQL");
        foreach (var (_, option) in options) root.Options.Add(option);
        root.Options.Add(export);
        root.Options.Add(import);
        root.Options.Add(newKeyFile);
        root.SetAction(async (parsed, cancellation) =>
        {
            if (parsed.GetValue(newKeyFile) is { } keyFile) return await CreateKeyFileAsync(keyFile).ConfigureAwait(false);
            var given = options.ToDictionary(pair => pair.Setting, pair => parsed.GetValue(pair.Option));
            var settings = new StandaloneSettings(given, Environment.GetEnvironmentVariable);
            if (parsed.GetValue(export) is { } exportFile) return await TransferAsync(settings, exportFile, toFile: true, cancellation).ConfigureAwait(false);
            if (parsed.GetValue(import) is { } importFile) return await TransferAsync(settings, importFile, toFile: false, cancellation).ConfigureAwait(false);
            return await RunAsync(settings, cancellation).ConfigureAwait(false);
        });
        return root;
    }

    private static async Task<int> CreateKeyFileAsync(string file)
    {
        try
        {
            BackendKeys.CreateShared(file);
        }
        catch (IOException ex)
        {
            await Console.Error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 2;
        }
        Console.WriteLine($"Wrote new shared keys to {Path.GetFullPath(file)}; give every instance --key-file with a copy of it.");
        return 0;
    }

    /// <summary>Exports the configured database to a file, or imports one into it, with no server running.</summary>
    private static async Task<int> TransferAsync(StandaloneSettings settings, string file, bool toFile, CancellationToken cancellation)
    {
        try
        {
            var options = settings.Resolve();
            string folder = BackendFolder.Create(options.DataDir);
            await using var store = await EmbeddedBackend.OpenStoreAsync(options, folder, NullLogger.Instance, cancellation).ConfigureAwait(false);
            var moved = toFile ? await StoreTransfer.ExportAsync(store, file).ConfigureAwait(false) : await StoreTransfer.ImportAsync(store, file).ConfigureAwait(false);
            Console.WriteLine($"{(toFile ? "Exported" : "Imported")} {moved.Tables} top-level tables, {moved.Accounts} accounts and {moved.RefreshTokens} refresh tokens " +
                $"{(toFile ? "to" : "from")} {Path.GetFullPath(file)}");
            return 0;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or Npgsql.NpgsqlException)
        {
            await Console.Error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 2;
        }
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
        catch (Exception ex) when (ex is InvalidDataException or Npgsql.NpgsqlException)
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
