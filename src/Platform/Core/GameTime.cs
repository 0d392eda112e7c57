namespace Dustline.Platform.Core;

/// <summary>
/// The engine's clocks. Game time and its frame time scale with <see cref="TimeScale"/>; unscaled time does
/// not. During physics steps <see cref="Delta"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the simulation accepts; a longer stall is cut so it cannot run hundreds of steps.</summary>
    public const float MaxFrame = 0.25f;

    private float _timeScale = 1f;
    private float _frameDelta;
    private readonly HashSet<object> _holds = new(ReferenceEqualityComparer.Instance);

    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public float UnscaledDelta { get; private set; }
    public int FrameCount { get; private set; }
    public int PhysicsStepCount { get; private set; }
    public bool InPhysicsStep { get; private set; }
    public float FixedDelta => FixedStep;

    /// <summary>Scaled seconds of this frame, or the fixed step inside a physics step.</summary>
    public float Delta => InPhysicsStep ? FixedStep : _frameDelta;

    /// <summary>The scale in force: 0 while anything holds the clock, else the scale last set.</summary>
    public float TimeScale
    {
        get => _holds.Count > 0 ? 0f : _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), $"time scale must be 0 or more, not {value}");
            _timeScale = value;
        }
    }

    /// <summary>True while something (a full-screen advert, say) holds game time still.</summary>
    public bool IsHeld => _holds.Count > 0;

    /// <summary>
    /// Stops game time until <see cref="Release"/> with the same holder, whatever the scale is set to meanwhile:
    /// a pause that ends behind the holder does not start the game again. Holding twice counts once.
    /// </summary>
    public void Hold(object holder) => _holds.Add(holder);

    public void Release(object holder) => _holds.Remove(holder);

    /// <summary>Whether anything other than <paramref name="holder"/> holds game time (an advert over a page that holds it too, say).</summary>
    public bool IsHeldByOthers(object holder) => _holds.Count > (_holds.Contains(holder) ? 1 : 0);

    internal double PhysicsOwed { get; private set; }

    /// <summary>How far game time is past the newest physics step, as a fraction of a step (0 to 1).</summary>
    public float StepFraction => (float)Math.Clamp(PhysicsOwed / FixedStep, 0.0, 1.0);

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDelta = MathF.Min(realDelta, MaxFrame);
        _frameDelta = UnscaledDelta * TimeScale;
        UnscaledTime += UnscaledDelta;
        Time += _frameDelta;
        PhysicsOwed += _frameDelta;
    }

    /// <summary>Takes one fixed step from what the frame owes, if a whole step is owed.</summary>
    internal bool TakePhysicsStep()
    {
        // A tiny tolerance keeps 1/60 s frames from drifting a step late through rounding.
        if (PhysicsOwed + 1e-7 < FixedStep) return false;
        PhysicsOwed -= FixedStep;
        PhysicsStepCount++;
        InPhysicsStep = true;
        return true;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;

    internal void EndFrame() => FrameCount++;

    /// <summary>The clocks' values between two frames: a replay starts its playback from the recording's.</summary>
    public ClockState Capture() => new(Time, UnscaledTime, PhysicsOwed, FrameCount, PhysicsStepCount, _timeScale);

    /// <summary>Sets the clocks between two frames to <paramref name="state"/>; what holds time still is left as it is.</summary>
    public void Restore(ClockState state)
    {
        (Time, UnscaledTime, PhysicsOwed, FrameCount, PhysicsStepCount, _timeScale) =
            (state.Time, state.UnscaledTime, state.PhysicsOwed, state.FrameCount, state.PhysicsStepCount, state.TimeScale);
    }
}

/// <summary>The clocks of <see cref="GameTime"/> at one moment between frames.</summary>
public readonly record struct ClockState(double Time, double UnscaledTime, double PhysicsOwed, int FrameCount, int PhysicsStepCount, float TimeScale);
