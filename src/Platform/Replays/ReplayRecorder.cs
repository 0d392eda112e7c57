using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Replays;

/// <summary>
/// Keeps each frame of the recording in progress: after the input writers (the host, an automatic player) and
/// before anything reads the input, it copies what the game will read; after the frame, the state's digest.
/// </summary>
public sealed class ReplayRecorder : EngineSystem
{
    /// <summary>Where a run without a screen lays its pages out (the headless painter's size).</summary>
    public static readonly Vector2 NoScreen = Vector2.Zero;

    private readonly ReplayFrame _frame = new();
    private bool _captured;
    private bool _pausedBefore;
    private bool _subscribed;

    /// <summary>After the host (-1000) and the automatic players (-900), before every reader of the input.</summary>
    public const int InputOrder = -800;
    public override int Order => InputOrder;

    /// <summary>The recording in progress, if any.</summary>
    public ReplayWriter? Writer { get; private set; }

    /// <summary>Starts recording with the next frame; the recording before, if any, must be ended first.</summary>
    public void Begin(ReplayWriter writer)
    {
        if (!_subscribed)
        {
            _subscribed = true;
            Engine.ApplicationPauseChanged += paused => _pausedBefore |= paused;
        }
        Writer = writer;
        _captured = false;
        _pausedBefore = false;
    }

    /// <summary>
    /// Ends the recording: a frame begun but not finished (a scene change or a crash cut it short) is kept without
    /// a digest, so playing it does the same without judging it. Returns the writer, to be disposed.
    /// </summary>
    public ReplayWriter? End(ReplayEnding ending)
    {
        ReplayWriter? w = Writer;
        if (w == null) return null;
        if (_captured)
        {
            _frame.HasDigest = false;
            w.Add(_frame);
            _captured = false;
        }
        w.End(ending);
        Writer = null;
        return w;
    }

    /// <summary>
    /// The clocks as the first recorded frame will find them: taken as the scene the recording starts with comes to
    /// life, which at the end of a frame comes before that frame's count is advanced.
    /// </summary>
    public static ClockState StartClock(Engine engine)
    {
        ClockState c = engine.Time.Capture();
        return engine.Scenes.AtEndOfFrame ? c with { FrameCount = c.FrameCount + 1 } : c;
    }

    public override void BeginFrame()
    {
        if (Writer == null) return;
        _frame.FrameTime = Engine.Time.UnscaledDelta;
        Engine.Input.CopyTo(_frame.Input);
        _frame.Screen = Engine.GetService<IPainter2D>()?.ScreenSize ?? NoScreen;
        _frame.PausedBefore = _pausedBefore;
        _frame.Events.Clear();
        _pausedBefore = false;
        _captured = true;
    }

    /// <summary>
    /// Keeps something the game heard from outside its own simulation during this frame (what the input does not
    /// say, such as an advert the ad layer opened), for a replay to do at the same frame; ignored outside a frame
    /// being recorded.
    /// </summary>
    public void Note(string gameEvent)
    {
        if (Writer != null && _captured && _frame.Events.Count < FrameDecoder.MaxEvents && gameEvent.Length <= FrameDecoder.MaxEventBytes / 4) _frame.Events.Add(gameEvent);
    }

    public override void Draw()
    {
        if (Writer == null || !_captured) return;
        _frame.HasDigest = true;
        _frame.Digest = ReplayDigest.Of(Engine);
        Writer.Add(_frame);
        _captured = false;
    }

    /// <summary>The game's summary for a recording still going when the engine shuts down (the window closed).</summary>
    public Func<IReadOnlyDictionary<string, string>>? SummaryAtShutdown { get; set; }

    public override void Shutdown()
    {
        if (Writer == null) return;
        End(new ReplayEnding { How = ReplayEnding.Finished, Frames = 0, Summary = SummaryAtShutdown?.Invoke() ?? new Dictionary<string, string>() })?.Dispose();
    }
}
