namespace Juvani.Platform.Animation;

/// <summary>What an animator is playing on a layer.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, int hash, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        fullPathHash = shortNameHash = hash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>Hash of the state's name (layer-0 states are addressed by their name alone).</summary>
    public int fullPathHash { get; }

    public int shortNameHash { get; }

    /// <summary>Progress in state lengths: 1 at the end, above 1 for a looping state that went round.</summary>
    public float normalizedTime { get; }

    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    /// <summary>True for the state's name, also written with the layer prefix "Base Layer.".</summary>
    public bool IsName(string name) =>
        _name is not null && (name == _name || name == "Base Layer." + _name);
}
