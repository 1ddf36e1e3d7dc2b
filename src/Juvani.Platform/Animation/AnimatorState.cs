namespace Juvani.Platform.Animation;

/// <summary>A state: tracks played over its length, then held (or repeated when looping).</summary>
public sealed class AnimatorState
{
    private float? _length;

    internal AnimatorState(string name)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }

    /// <summary>Hash of the name: both the short and the full path hash of a layer-0 state.</summary>
    public int nameHash { get; }

    public List<AnimationTrack> tracks { get; } = new();

    public List<AnimatorTransition> transitions { get; } = new();

    /// <summary>Repeat the tracks after the state's length.</summary>
    public bool loop { get; set; }

    /// <summary>Playback rate of this state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds the state lasts: the longest track unless set.</summary>
    public float length
    {
        get
        {
            if (_length is float set) return set;
            float max = 0;
            foreach (var t in tracks) max = MathF.Max(max, t.length);
            return max;
        }
        set => _length = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public AnimatorState AddTrack(AnimationTrack track)
    {
        tracks.Add(track ?? throw new ArgumentNullException(nameof(track)));
        return this;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }
}
