namespace Juvani.Platform.Tests;

/// <summary>
/// Tests of the platform's static services (preferences, device, online clients, analytics) share
/// process-wide state and the frame thread, so they run one at a time, after the parallel tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlatformStaticsCollection
{
    public const string Name = "Platform statics";
}
