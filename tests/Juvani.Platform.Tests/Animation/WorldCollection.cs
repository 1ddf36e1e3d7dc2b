namespace Juvani.Platform.Tests.Animation;

/// <summary>Tests that drive a game host share the current world and statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorldCollection
{
    public const string Name = "Platform world (animation, audio)";
}
