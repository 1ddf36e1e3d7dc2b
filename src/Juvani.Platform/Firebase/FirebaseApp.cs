using Juvani.Platform.Engine;
using Juvani.Platform.Settings;

namespace Juvani.Platform.Firebase;

/// <summary>
/// Configuration and readiness of the online client. The services may come up a moment after the
/// game (the embedded server starts after the first frame): until <see cref="Configure"/> is called,
/// or the settings record (<see cref="GameSettings.Current"/>) holds an identity and a database address,
/// requests wait, and fail once <see cref="ReadyTimeout"/> has passed. With the backend setting "off"
/// (or after <see cref="SetOffline"/>) requests fail at once.
/// </summary>
public static class FirebaseApp
{
    private static FirebaseConfig? _config;
    private static int _offline;

    static FirebaseApp() => GameStatics.Register(Reset);

    /// <summary>How long a request waits for the services to become known before it fails.</summary>
    public static TimeSpan ReadyTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The clock the readiness wait and the ID tokens' expiry are measured on; tests step their own.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// Points the client at the services: the identity base (its root for our own server), the database
    /// address and the API key; the token service (null or empty) defaults to the identity base. Any thread may call it.
    /// </summary>
    public static void Configure(string identityBase, string databaseUrl, string apiKey, string? tokenBase = null)
    {
        Volatile.Write(ref _config, FirebaseConfig.Create(identityBase, databaseUrl, apiKey, NullIfEmpty(tokenBase)));
        Volatile.Write(ref _offline, 0);
    }

    /// <summary>How long each kind of request may take, retries included (the host sets them from the settings).</summary>
    public static void SetBudgets(RequestBudgets budgets)
    {
        ArgumentNullException.ThrowIfNull(budgets);
        RestCall.Budgets = budgets;
    }

    /// <summary>Switches online services off for this run: the dependency check reports it and requests fail at once.</summary>
    public static void SetOffline() => Volatile.Write(ref _offline, 1);

    /// <summary>Reports on a thread-pool thread whether the client can be used.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        TrackedWork.Current.Track("dependency check", () => Task.Run(() => IsOffline ? DependencyStatus.UnavailableDisabled : DependencyStatus.Available));

    private static bool IsOffline =>
        Volatile.Read(ref _offline) != 0 || GameSettings.Current.Offline;

    /// <summary>The configuration once known; waits for it up to <see cref="ReadyTimeout"/>.</summary>
    internal static async Task<FirebaseConfig> WhenReadyAsync()
    {
        var clock = Clock;
        long started = clock.GetTimestamp();
        while (true)
        {
            if (IsOffline) throw new FirebaseException(0, "Online services are switched off.");
            if (Volatile.Read(ref _config) is { } config) return config;
            if (FromSettings(GameSettings.Current) is { } fromSettings) return fromSettings;
            if (clock.GetElapsedTime(started) >= ReadyTimeout)
                throw new FirebaseException(0, "The online services did not become ready in time.");
            await Task.Delay(TimeSpan.FromMilliseconds(25), clock).ConfigureAwait(false);
        }
    }

    private static FirebaseConfig? FromSettings(GameSettings settings)
    {
        if (string.IsNullOrEmpty(settings.IdentityBaseUrl) || string.IsNullOrEmpty(settings.DatabaseUrl)) return null;
        try
        {
            return FirebaseConfig.Create(settings.IdentityBaseUrl, settings.DatabaseUrl, settings.ApiKey, NullIfEmpty(settings.TokenServiceUrl));
        }
        catch (ArgumentException e)
        {
            throw new FirebaseException(0, "The online service settings are not valid: " + e.Message, e);
        }
    }

    private static string? NullIfEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static void Reset()
    {
        Volatile.Write(ref _config, null);
        Volatile.Write(ref _offline, 0);
        ReadyTimeout = TimeSpan.FromSeconds(20);
        RestCall.Budgets = RequestBudgets.Default;
        RestCall.Clock = TimeProvider.System;
        RestCall.RetryDelay = RestCall.DefaultRetryDelay;
        Clock = TimeProvider.System;
    }
}
