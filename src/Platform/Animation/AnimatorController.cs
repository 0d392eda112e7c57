namespace Dustline.Platform.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct Condition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A move between states when all its conditions hold (and, with an exit time, once the clip got that far).</summary>
public sealed class StateTransition
{
    internal StateTransition(string? from, string to) { From = from; To = to; }

    /// <summary>Null for a transition from any state.</summary>
    public string? From { get; }
    public string To { get; }
    public List<Condition> Conditions { get; } = new();

    /// <summary>Normalized time of the source state after which the transition may fire; null when it need not wait.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Cross-fade seconds.</summary>
    public float Duration { get; private set; } = 0.15f;

    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public StateTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new Condition(parameter, mode, threshold));
        return this;
    }

    public StateTransition AfterExitTime(float normalizedTime = 1f) { ExitTime = normalizedTime; return this; }
    public StateTransition Fade(float seconds) { Duration = MathF.Max(0f, seconds); return this; }
    public StateTransition AllowSelf(bool allow = true) { CanTransitionToSelf = allow; return this; }
}

/// <summary>A state playing one clip at a speed.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed, or null.</summary>
    public string? SpeedParameter { get; set; }
    internal List<StateTransition> Transitions { get; } = new();
}

/// <summary>The data of a state machine: parameters with defaults, states, and transitions between them.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, (ParameterType Type, float Default)> Parameters = new(StringComparer.Ordinal);
    internal readonly List<StateTransition> AnyState = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public string? DefaultState { get; private set; }
    public IEnumerable<AnimatorState> States => _states.Values;

    public AnimatorController Parameter(string name, ParameterType type, float defaultValue = 0f)
    {
        Parameters[name] = (type, defaultValue);
        return this;
    }

    /// <summary>Adds a state; the first one added is the default.</summary>
    public AnimatorState State(string name, AnimationClip clip)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"state '{name}' already exists in '{Name}'", nameof(name));
        var s = new AnimatorState(name, clip);
        _states[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState GetState(string name) =>
        _states.TryGetValue(name, out AnimatorState? s) ? s : throw new KeyNotFoundException($"no state '{name}' in '{Name}'");

    public bool HasState(string name) => _states.ContainsKey(name);

    public StateTransition Transition(string from, string to)
    {
        AnimatorState source = GetState(from);
        GetState(to);
        var t = new StateTransition(from, to);
        source.Transitions.Add(t);
        return t;
    }

    public StateTransition FromAnyState(string to)
    {
        GetState(to);
        var t = new StateTransition(null, to);
        AnyState.Add(t);
        return t;
    }
}
