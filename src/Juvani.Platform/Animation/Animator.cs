using Juvani.Platform.Engine;

namespace Juvani.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object on game time. Triggers stay set until a
/// transition that tests them is taken; bools hold. Disabling the animator freezes the pose and
/// enabling it resumes; switching its object off and on returns it to the default state with
/// default parameters. Layer 0 only.
/// </summary>
[PoolSafe]
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private readonly Dictionary<int, bool> _parameters = new();
    private AnimatorState? _state;
    private AnimatorState? _source;
    private double _time;
    private double _sourceTime;
    private double _transitionLeft;
    private bool _fresh;
    private bool _bindPending;
    private bool _resetOnEnable;
    [KeptOnReuse]
    private GameObject?[] _bound = Array.Empty<GameObject?>();
    internal bool InSystem;
    internal bool Running;

    /// <summary>Overall playback rate.</summary>
    public float speed = 1f;

    /// <summary>The state machine to play; setting one starts it from its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            MakeRoomForTracks();
            ResetToDefault();
        }
    }

    /// <summary>A stable hash of a state or parameter name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return (int)h;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets the trigger; it stays set until a transition consumes it.</summary>
    public void SetTrigger(int id) => SetParameter(id, true);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => SetParameter(id, false);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int id, bool value) => SetParameter(id, value);

    private void SetParameter(int id, bool value)
    {
        World.Current.CheckThread();
        _parameters[id] = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => _parameters.TryGetValue(id, out var v) && v;

    /// <summary>Jumps straight into a state, from its start.</summary>
    public void Play(string stateName)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            EngineLog.Error($"Animator.Play: state '{stateName}' not found.");
            return;
        }
        Enter(state, 0f);
    }

    /// <summary>The state playing on layer 0, or the source while a transition is under way.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var state = _source ?? _state;
        if (state is null) return default;
        double t = _source is not null ? _sourceTime : _time;
        float length = state.length;
        return new AnimatorStateInfo(state.name, state.nameHash, length > 0 ? (float)(t / length) : 1f, length, state.loop, state.speed);
    }

    public bool IsInTransition(int layerIndex) => _source is not null;

    protected internal override void OnEnable()
    {
        if (_resetOnEnable) ResetToDefault();
        _resetOnEnable = false;
        _bindPending = true;
        if (_state is null && _controller?.defaultState is { } first) Enter(first, 0f);
        World.Current.System<AnimatorSystem>().Register(this);
    }

    internal override void PrepareReuse() => World.Current.TryGetSystem<AnimatorSystem>()?.Forget(this);

    /// <summary>Built ahead of play: the room for any state's track targets is made now, so the first pose in play allocates nothing.</summary>
    internal override void BuiltForReuse() => MakeRoomForTracks();

    protected internal override void OnDisable()
    {
        Running = false;
        if (!gameObject.activeInHierarchy) _resetOnEnable = true;
    }

    private void ResetToDefault()
    {
        _parameters.Clear();
        _state = _source = null;
        _transitionLeft = 0;
        if (_controller is null) return;
        foreach (var (hash, p) in _controller.Parameters) _parameters[hash] = p.defaultValue && !p.isTrigger;
        if (_controller.defaultState is { } first) Enter(first, 0f);
    }

    private void Enter(AnimatorState state, float transitionDuration)
    {
        if (transitionDuration > 0 && _state is not null)
        {
            _source = _state;
            _sourceTime = _time;
            _transitionLeft = transitionDuration;
        }
        else
        {
            _source = null;
            _transitionLeft = 0;
        }
        _state = state;
        _time = 0;
        _fresh = true;
        _bindPending = true;
    }

    // Room for the most tracks a state has, with the controller (and again once an instance is built, for
    // tracks added after it) rather than at a state's first pose, which for an instance built ahead comes in play.
    private void MakeRoomForTracks()
    {
        if (_controller is null) return;
        var states = _controller.states;
        for (int i = 0; i < states.Count; i++) RoomForTracks(states[i].tracks.Count);
    }

    /// <summary>Finds the tracks' objects when the state first samples, so children built later are found.</summary>
    private void Bind(AnimatorState state)
    {
        _bindPending = false;
        var tracks = state.tracks;
        RoomForTracks(tracks.Count);
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].path;
            _bound[i] = path.Length == 0 ? gameObject : transform.Find(path)?.gameObject;
        }
    }

    private void RoomForTracks(int count)
    {
        if (_bound.Length < count) _bound = new GameObject?[count];
    }

    /// <summary>One frame of game time: advance, maybe take a transition, then pose the objects.</summary>
    internal void Tick(double dt)
    {
        if (_state is null) return;
        double step = dt * speed;
        if (!_fresh) _time += step * _state.speed;
        if (_source is not null)
        {
            _sourceTime += step * _source.speed;
            _transitionLeft -= step;
            if (_transitionLeft <= 0) _source = null;
        }
        else TryTransition();
        Sample();
        _fresh = false;
    }

    private void TryTransition()
    {
        var controller = _controller!;
        foreach (var t in controller.anyStateTransitions)
            if ((t.destination != _state || HasTrigger(t)) && Ready(t)) { Take(t); return; }
        foreach (var t in _state!.transitions)
            if (Ready(t)) { Take(t); return; }
    }

    private static bool HasTrigger(AnimatorTransition t)
    {
        foreach (var c in t.Conditions) if (c.kind == ConditionKind.Trigger) return true;
        return false;
    }

    private bool Ready(AnimatorTransition t)
    {
        foreach (var (hash, kind) in t.Conditions)
        {
            bool value = GetBool(hash);
            if (kind == ConditionKind.False ? value : !value) return false;
        }
        if (!t.hasExitTime && t.Conditions.Count > 0) return true;
        float length = _state!.length;
        double normalized = length > 0 ? _time / length : 1;
        return normalized >= (t.hasExitTime ? t.exitTime : 1f) - 1e-6;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var (hash, kind) in t.Conditions)
            if (kind == ConditionKind.Trigger) _parameters[hash] = false;
        Enter(t.destination, t.duration);
    }

    private void Sample()
    {
        var state = _state!;
        if (_bindPending) Bind(state);
        float length = state.length;
        float t = (float)(state.loop && length > 0 ? _time % length : Math.Min(_time, length));
        var tracks = state.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _bound[i];
            if (target is null || target.IsDestroyed) continue;
            try { tracks[i].Sample(target, t); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
