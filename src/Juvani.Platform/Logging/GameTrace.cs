namespace Juvani.Platform.Logging;

/// <summary>
/// Game events worth recording in an automation trace: a manager changing state, a value the player
/// sees changing. The desktop host subscribes and writes them as trace lines; with no subscriber a
/// call costs one null check. Callers never pass secrets.
/// </summary>
public static class GameTrace
{
    /// <summary>Raised with the event kind ("state", "value", ...) and its fields as a plain object.</summary>
    public static event Action<string, object?>? Event;

    /// <summary>A manager moved from one state to another.</summary>
    public static void State(string component, string from, string to) =>
        Event?.Invoke("state", new StateChange(component, from, to));

    /// <summary>A score, lives, best, countdown or other value the player sees has changed.</summary>
    /// <remarks>Generic so that a number is boxed only when someone listens.</remarks>
    public static void Value<T>(string component, string field, T value) where T : notnull
    {
        if (Event is { } listeners) listeners("value", new ValueChange(component, field, value));
    }

    /// <summary>Any other kind of event (for example "http" or "click"), with its fields.</summary>
    public static void Emit(string kind, object? fields) => Event?.Invoke(kind, fields);
}

/// <summary>Fields of a "state" trace event.</summary>
public sealed record StateChange(string Component, string From, string To);

/// <summary>Fields of a "value" trace event.</summary>
public sealed record ValueChange(string Component, string Field, object Value);
