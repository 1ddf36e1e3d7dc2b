namespace Juvani.Platform.Firebase;

/// <summary>Outcome of <see cref="FirebaseApp.CheckAndFixDependenciesAsync"/>.</summary>
public enum DependencyStatus
{
    /// <summary>The client can be used.</summary>
    Available,

    /// <summary>Online services are switched off for this run.</summary>
    UnavailableDisabled,
}
