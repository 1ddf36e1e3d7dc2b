using System.Diagnostics;

namespace Juvani.Backend.Tests;

/// <summary>
/// The standalone server as its own process (<c>dotnet Juvani.Backend.dll</c>), started with the
/// given options as <c>JUVANI_*</c> variables, and killed when disposed.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private ServerProcess(Process process, Uri address)
    {
        Process = process;
        Address = address;
    }

    public Process Process { get; }

    /// <summary>The bound address the server printed, ending with "/".</summary>
    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(BackendOptions options)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Juvani.Backend.dll"));
        var settings = new Dictionary<string, string?>
        {
            ["JUVANI_URLS"] = "http://127.0.0.1:0",
            ["JUVANI_DATA_DIR"] = options.DataDir,
            ["JUVANI_API_KEY"] = options.ApiKey,
            ["JUVANI_DATABASE_SECRET"] = options.DatabaseSecret,
            ["JUVANI_SIGNING_KEY"] = options.SigningKey,
            ["JUVANI_KEY_FILE"] = options.KeyFile,
            ["JUVANI_DATABASE_CONNECTION"] = options.DatabaseConnection,
        };
        foreach (var (name, value) in settings)
        {
            if (value is not null) start.Environment[name] = value;
        }
        var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, line) =>
        {
            lock (errors) errors.AppendLine(line.Data);
        };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            string? line = await process.StandardOutput.ReadLineAsync(timeout.Token);
            if (line is null)
            {
                await process.WaitForExitAsync(timeout.Token);
                lock (errors) throw new InvalidOperationException("The server exited before listening: " + errors);
            }
            const string Marker = "listening on ";
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                // Keep reading what it prints, so it never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                return new ServerProcess(process, new Uri(line[(at + Marker.Length)..].Split(' ')[0]));
            }
        }
    }

    /// <summary>Kills the server at once, as a crash or SIGKILL would.</summary>
    public async Task KillAsync()
    {
        Process.Kill(entireProcessTree: true);
        await Process.WaitForExitAsync();
    }

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
    }
}
