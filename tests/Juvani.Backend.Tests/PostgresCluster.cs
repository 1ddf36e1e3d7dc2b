using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Juvani.Backend.Tests;

/// <summary>
/// One throw-away PostgreSQL cluster for the whole test run: made with initdb in a temporary
/// directory, served on a free loopback port by an unprivileged user (the <c>postgres</c> system
/// user when the tests run as root, as initdb refuses root), stopped and deleted when the test
/// process ends, however it ends. Each test class takes a fresh database of its own.
/// </summary>
public sealed class PostgresCluster
{
    private static readonly Lazy<Task<PostgresCluster?>> Shared = new(StartAsync);
    private static string? _unavailable;

    private readonly string _directory;
    private readonly string _binaries;
    private readonly string? _runAs;

    private PostgresCluster(string directory, string binaries, string? runAs, int port)
    {
        _directory = directory;
        _binaries = binaries;
        _runAs = runAs;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The run's cluster, or null with <see cref="Unavailable"/> saying why there is none.</summary>
    public static Task<PostgresCluster?> GetAsync() => Shared.Value;

    public static string Unavailable => _unavailable ?? "PostgreSQL is unavailable";

    /// <summary>A new empty database, as a postgres:// address.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        string name = "t_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return $"postgres://juvani@127.0.0.1:{Port}/{name}";
    }

    public string ConnectionString(string database) => $"Host=127.0.0.1;Port={Port};Username=juvani;Database={database};Pooling=false";

    private static async Task<PostgresCluster?> StartAsync()
    {
        string? binaries = FindBinaries();
        if (binaries is null)
        {
            _unavailable = "PostgreSQL is not installed (no initdb and pg_ctl under /usr/lib/postgresql/*/bin)";
            return null;
        }
        string? runAs = Environment.UserName == "root" ? "postgres" : null;
        string directory = Directory.CreateTempSubdirectory("juvani-pg-").FullName;
        try
        {
            if (runAs is not null) await RunAsync("chown", null, runAs, directory);
            var cluster = new PostgresCluster(directory, binaries, runAs, FreePort());
            await cluster.RunToolAsync("initdb", "-D", cluster.DataDirectory, "-U", "juvani", "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync");
            await cluster.RunToolAsync("pg_ctl", "-D", cluster.DataDirectory, "-l", Path.Combine(directory, "server.log"), "-w", "-o",
                $"-p {cluster.Port} -k {directory} -c listen_addresses=127.0.0.1 -c max_connections=600 -c fsync=off", "start");
            cluster.StartReaper();
            return cluster;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            _unavailable = "The test cluster did not start: " + ex.Message;
            return null;
        }
    }

    private string DataDirectory => Path.Combine(_directory, "data");

    /// <summary>
    /// A detached shell that waits for this process to end, then stops the cluster and deletes its
    /// directory: the test host may be ended before its exit handlers finish, or killed.
    /// </summary>
    private void StartReaper()
    {
        string stop = (_runAs is null ? "" : $"runuser -u {_runAs} -- ") + $"'{Path.Combine(_binaries, "pg_ctl")}' -D '{DataDirectory}' -m immediate -w stop";
        string script = $"exec </dev/null >/dev/null 2>&1; while kill -0 {Environment.ProcessId}; do sleep 0.5; done; {stop}; rm -rf '{_directory}'";
        var start = new ProcessStartInfo("setsid") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "sh", "-c", script }) start.ArgumentList.Add(argument);
        using var reaper = Process.Start(start) ?? throw new InvalidOperationException("The cluster's clean-up did not start");
    }

    private Task RunToolAsync(string tool, params string[] arguments) =>
        _runAs is null ? RunAsync(Path.Combine(_binaries, tool), null, arguments) : RunAsync("runuser", null, ["-u", _runAs, "--", Path.Combine(_binaries, tool), .. arguments]);

    private static async Task RunAsync(string program, string? input, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException(program + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        await output;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} failed: {errors.Trim()}");
    }

    private static string? FindBinaries()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root)) return null;
        return Directory.GetDirectories(Root)
            .Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out int version) ? version : 0)
            .FirstOrDefault();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
