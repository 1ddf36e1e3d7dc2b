using Juvani.Platform.Logging;
using Microsoft.Extensions.Logging;

namespace Juvani.Desktop.Hosting;

/// <summary>
/// Carries the embedded server's warnings and errors into the game log, so they reach the log file and
/// the console with the game's own lines. The server never logs secrets.
/// </summary>
public sealed class BackendLog : ILoggerProvider
{
    /// <summary>A logger factory for the embedded server: warnings and above, into the game log.</summary>
    public static ILoggerFactory CreateFactory() =>
        LoggerFactory.Create(logging => logging.SetMinimumLevel(LogLevel.Warning).AddProvider(new BackendLog()));

    public ILogger CreateLogger(string categoryName) => new Forwarder(categoryName);

    public void Dispose()
    {
    }

    private sealed class Forwarder(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string message = $"Backend ({category}): {formatter(state, exception)}";
            if (exception is not null) message += $" ({exception.GetType().Name}: {exception.Message})";
            if (logLevel == LogLevel.Warning) Juvani.Platform.Logging.Log.Warning(message);
            else Juvani.Platform.Logging.Log.Error(message);
        }
    }
}
