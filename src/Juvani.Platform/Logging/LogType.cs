namespace Juvani.Platform.Logging;

/// <summary>The kind of a log line, as listeners and sinks receive it.</summary>
public enum LogType
{
    /// <summary>A plain informational line.</summary>
    Log,

    /// <summary>A warning.</summary>
    Warning,

    /// <summary>An error; carries the stack trace of the call that logged it.</summary>
    Error,

    /// <summary>A caught exception; carries the exception's stack trace.</summary>
    Exception,

    /// <summary>A failed assertion.</summary>
    Assert,
}
