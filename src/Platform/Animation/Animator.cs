/*
 * Plays the states of an AnimatorController, stepped by the AnimationSystem between OnEnable and
 * OnDisable. Each Advance takes at most one transition, moves the state's time on, poses the rig
 * and then fires the clip events passed on the way. Enter is the one way into a state, shared by
 * the Controller setter, Play and Advance. Parameters are checked against the controller by
 * Require, so a controller must be assigned before they are set or read.
 */
using Dustline.Platform.Core;

namespace Dustline.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters by name, transitions on their
/// conditions (a trigger is used up by the transition it fires), playback speed, events of the playing
/// clip, and the pose of the rig on this object or below.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    /// <summary>
    /// FireEvents leaves out the start of its span, so a first step from exactly 0 would miss an
    /// event at time 0; starting just below 0 includes it.
    /// </summary>
    private const float StartEpsilon = 1e-5f;
    /// <summary>
    /// Holds floats, integers and bools alike, a bool as 1 or 0; triggers live in _triggers
    /// instead.
    /// </summary>
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _velocities = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _stateTime;
    /// <summary>
    /// True from Enter until the state's first step, which then starts its event span at
    /// -StartEpsilon.
    /// </summary>
    private bool _fresh;
    private float _fadeLeft;
    private float _fadeTotal;
    private Rig? _rig;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning a controller, even the same one, drops all parameter values, set triggers
            // and the current state, and starts again from the defaults.
            _controller = value;
            _values.Clear();
            _velocities.Clear();
            _triggers.Clear();
            _state = null;
            if (value == null) return;
            foreach (KeyValuePair<string, (ParameterType Type, float Default)> p in value.Parameters)
            {
                if (p.Value.Type != ParameterType.Trigger) _values[p.Key] = p.Value.Default;
            }
            if (value.DefaultState != null) Enter(value.GetState(value.DefaultState), 0f);
            // Before the start this is left to OnStart; a controller swapped in later has its
            // events prepared here.
            if (Started) PrepareEvents();
        }
    }

    /// <summary>Playback speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentState => _state?.Name;

    /// <summary>Time in the current state as a fraction of its clip (beyond 1 for a looping clip that wrapped).</summary>
    public float NormalizedTime => _state == null ? 0f : _stateTime / _state.Clip.Length;
    public bool IsInTransition => _fadeLeft > 0f;
    public bool IsInState(string name) => _state?.Name == name;

    protected internal override void OnEnable() => AnimationSystem.Of(Engine)?.Add(this);

    // The object's parts are all there by its first frame; their receivers of clip events are found then, not mid-fight.
    protected internal override void OnStart() => PrepareEvents();

    private void PrepareEvents()
    {
        if (_controller == null) return;
        // Covers the clips of all states, not just the current one, since any of them may play
        // later.
        foreach (AnimatorState s in _controller.States) s.Clip.PrepareEvents(Entity);
    }
    protected internal override void OnDisable() => AnimationSystem.Of(Engine)?.Remove(this);

    // --- parameters ---

    public void SetFloat(string name, float value) => _values[Require(name, ParameterType.Float)] = value;

    /// <summary>Moves a float towards <paramref name="value"/> smoothly, as if over <paramref name="dampTime"/> s, for a step of <paramref name="deltaTime"/> s.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        Require(name, ParameterType.Float);
        float current = _values[name];
        // The velocity is carried from call to call for each parameter, and is 0 on the first.
        _velocities.TryGetValue(name, out float velocity);
        float next = Maths.Num.SmoothDamp(current, value, ref velocity, MathF.Max(dampTime, 1e-4f), deltaTime);
        _velocities[name] = velocity;
        _values[name] = next;
    }

    public float GetFloat(string name) => _values[Require(name, ParameterType.Float)];
    public void SetInteger(string name, int value) => _values[Require(name, ParameterType.Int)] = value;
    public int GetInteger(string name) => (int)_values[Require(name, ParameterType.Int)];
    public void SetBool(string name, bool value) => _values[Require(name, ParameterType.Bool)] = value ? 1f : 0f;
    public bool GetBool(string name) => _values[Require(name, ParameterType.Bool)] != 0f;
    public void SetTrigger(string name) => _triggers.Add(Require(name, ParameterType.Trigger));
    public void ResetTrigger(string name) => _triggers.Remove(Require(name, ParameterType.Trigger));
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>
    /// Returns the name so callers can check and index in one expression. The setter gives each
    /// non-trigger parameter a value, so a name that passes here is found in _values.
    /// </summary>
    private string Require(string name, ParameterType type)
    {
        if (_controller == null) throw new InvalidOperationException($"animator on '{Entity.Name}' has no controller");
        if (!_controller.Parameters.TryGetValue(name, out (ParameterType Type, float Default) p))
            throw new KeyNotFoundException($"controller '{_controller.Name}' has no parameter '{name}'");
        if (p.Type != type) throw new InvalidOperationException($"parameter '{name}' of '{_controller.Name}' is a {p.Type}, not a {type}");
        return name;
    }

    /// <summary>Jumps (or fades over <paramref name="fade"/> s) into a state.</summary>
    public void Play(string state, float fade = 0f) => Enter(_controller?.GetState(state) ?? throw new InvalidOperationException("no controller"), fade);

    // --- the step ---

    void IAnimated.Advance(float dt)
    {
        if (_state == null || _controller == null) return;
        // Conditions and exit times are judged on the time reached by the previous step, before
        // this one advances it.
        StateTransition? t = FindTransition();
        if (t != null)
        {
            Consume(t);
            Enter(_controller.GetState(t.To), t.Duration);
        }
        // Read after a possible Enter, so a new state moves at its own speed within the same step.
        float rate = _state.Speed * Speed;
        // The parameter multiplies the other two speeds: state 1.5, animator 1 and parameter 2
        // give 3.
        if (_state.SpeedParameter != null && _values.TryGetValue(_state.SpeedParameter, out float k)) rate *= k;
        float from = _fresh ? -StartEpsilon : _stateTime;
        _fresh = false;
        _stateTime += dt * rate;
        AnimationClip clip = _state.Clip;
        // Once held at the end, later forward steps span nothing and fire no more events.
        if (!clip.Loop) _stateTime = MathF.Min(_stateTime, clip.Length);
        float weight = 1f;
        if (_fadeLeft > 0f)
        {
            // The fade runs on plain dt, whatever the playback speed. With a fade of 0.2 s, a
            // first step of 0.05 s leaves 0.15 and gives weight 0.25.
            _fadeLeft = MathF.Max(0f, _fadeLeft - dt);
            weight = _fadeTotal <= 0f ? 1f : 1f - _fadeLeft / _fadeTotal;
        }
        // Looked up again on later steps while no rig is found; without one, time and events still
        // run.
        _rig ??= GetComponentInChildren<Rig>();
        _rig?.Apply(clip, clip.LocalTime(_stateTime), weight);
        // Comes last because a handler may call Play or swap the controller, and by now the step
        // no longer needs _state.
        clip.FireEvents(Entity, from, _stateTime);
    }

    private void Enter(AnimatorState state, float fade)
    {
        _rig ??= GetComponentInChildren<Rig>();
        // With no state to fade from, as after a controller is assigned, the new one starts at
        // full weight.
        bool fades = fade > 0f && _state != null;
        // Called before the new clip is applied, while the rig still stands as the last step left
        // it.
        if (fades) _rig?.BeginFade();
        _state = state;
        _stateTime = 0f;
        _fresh = true;
        _fadeTotal = fades ? fade : 0f;
        _fadeLeft = _fadeTotal;
    }

    private StateTransition? FindTransition()
    {
        // Any-state transitions are tried before the state's own, and within each list the first
        // that holds wins.
        List<StateTransition> any = _controller!.AnyState;
        for (int i = 0; i < any.Count; i++)
        {
            StateTransition t = any[i];
            if (t.To == _state!.Name && !t.CanTransitionToSelf) continue;
            if (Holds(t)) return t;
        }
        List<StateTransition> own = _state!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i])) return own[i];
        }
        return null;
    }

    private bool Holds(StateTransition t)
    {
        // The exit time is a fraction of the clip: 0.9 on a clip of 2 s means 1.8 s.
        if (t.ExitTime is float exit && NormalizedTime < exit) return false;
        // Without conditions only an exit time can fire a transition; one with neither never
        // holds.
        if (t.Conditions.Count == 0) return t.ExitTime != null;
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            Condition c = t.Conditions[i];
            bool trigger = _controller!.Parameters.TryGetValue(c.Parameter, out (ParameterType Type, float Default) p) && p.Type == ParameterType.Trigger;
            // A set trigger reads as 1 and an unset one as 0. A parameter without a value reads as
            // 0, so If fails on it and IfNot holds.
            float v = trigger ? (_triggers.Contains(c.Parameter) ? 1f : 0f) : _values.GetValueOrDefault(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(StateTransition t)
    {
        // Names of other parameter types aren't in the set, so removing them does nothing.
        for (int i = 0; i < t.Conditions.Count; i++) _triggers.Remove(t.Conditions[i].Parameter);
    }
}
