namespace Juvani.Platform.Animation;

/// <summary>
/// A small state machine built in code: states with property tracks, transitions between them
/// on triggers, bools or the end of a state, and the parameters with their defaults.
/// The first state added is the default one. One layer only (layer 0).
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    internal readonly Dictionary<int, (string name, bool isTrigger, bool defaultValue)> Parameters = new();

    /// <summary>Transitions tried from every state, before the current state's own.</summary>
    public List<AnimatorTransition> anyStateTransitions { get; } = new();

    public IReadOnlyList<AnimatorState> states => _states;

    public AnimatorState? defaultState { get; private set; }

    /// <summary>Adds a state; the first one becomes the default unless <paramref name="isDefault"/> picks another.</summary>
    public AnimatorState AddState(string name, bool isDefault = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var state = new AnimatorState(name);
        _states.Add(state);
        if (isDefault || defaultState is null) defaultState = state;
        return state;
    }

    public AnimatorController AddTrigger(string name)
    {
        Parameters[Animator.StringToHash(name)] = (name, true, false);
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Parameters[Animator.StringToHash(name)] = (name, false, defaultValue);
        return this;
    }

    /// <summary>A transition from any state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states) if (s.name == name) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (var s in _states) if (s.nameHash == hash) return s;
        return null;
    }
}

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

/// <summary>
/// A move to another state when every condition holds (and, with an exit time, once the state has
/// played that far). Triggers it tests are consumed when it is taken. A transition with neither
/// conditions nor exit time waits for the end of the state.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<(int hash, ConditionKind kind)> Conditions = new();

    internal AnimatorTransition(AnimatorState destination) =>
        this.destination = destination ?? throw new ArgumentNullException(nameof(destination));

    public AnimatorState destination { get; }

    /// <summary>Wait until the state's normalised time reaches <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the exit (1 = the end of the state).</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Seconds during which the source is still reported as the current state.</summary>
    public float duration { get; set; }

    public AnimatorTransition WhenTrigger(string name) => Add(name, ConditionKind.Trigger);

    public AnimatorTransition WhenTrue(string name) => Add(name, ConditionKind.True);

    public AnimatorTransition WhenFalse(string name) => Add(name, ConditionKind.False);

    /// <summary>Sets an exit time (normalised).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = Math.Max(0f, seconds);
        return this;
    }

    private AnimatorTransition Add(string name, ConditionKind kind)
    {
        Conditions.Add((Animator.StringToHash(name), kind));
        return this;
    }
}

internal enum ConditionKind { Trigger, True, False }
