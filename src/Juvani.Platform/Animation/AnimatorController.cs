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
}
