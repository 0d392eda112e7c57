using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Rendering;

namespace Dustline.Platform.Replays;

/// <summary>
/// Plays a replay's frames into the engine: the host takes each frame's time from it (<see cref="IFrameTimes"/>),
/// and before anything reads the input it puts the recorded input in place of whatever the window gave. After
/// each frame it compares the state's digest with the recorded one and keeps the first frame that differs.
/// </summary>
public sealed class ReplayPlayer : EngineSystem, IFrameTimes
{
    private ReplayFrame _frame = new(), _ahead = new();
    private FrameCursor _cursor;
    private bool _pending, _peeked;

    public ReplayPlayer(Replay replay)
    {
        Replay = replay;
        _cursor = replay.Frames();
    }

    /// <summary>Just before the recorder, which then keeps what was played (re-recording a replay on a changed game).</summary>
    public override int Order => ReplayRecorder.InputOrder - 10;

    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _cursor.Index - (_peeked ? 1 : 0);

    public bool Finished => FramesPlayed >= _cursor.Count;

    /// <summary>What the recorded frame being played noted from outside the game's simulation (<see cref="ReplayRecorder.Note"/>).</summary>
    public IReadOnlyList<string> Events => _pending ? _frame.Events : Array.Empty<string>();

    /// <summary>The first frame (from 1) whose state differed from the recording's, or null while they agree.</summary>
    public int? PartedAt { get; private set; }

    /// <summary>Goes back to the first frame, for a host that has put the engine back to the replay's start.</summary>
    public void Restart()
    {
        _cursor = Replay.Frames();
        _pending = _peeked = false;
        PartedAt = null;
    }

    /// <summary>The next frame's time, without taking it.</summary>
    public bool TryPeek(out float frameTime)
    {
        frameTime = 0f;
        if (!_peeked)
        {
            if (!_cursor.Next(_ahead)) return false;
            _peeked = true;
        }
        frameTime = _ahead.FrameTime;
        return true;
    }

    public bool TryNext(out float frameTime)
    {
        if (!TryPeek(out frameTime)) return false;
        (_frame, _ahead) = (_ahead, _frame);
        _peeked = false;
        if (_frame.PausedBefore)
        {
            // The window lost the focus and got it back between these frames: the game heard both.
            Engine.SetApplicationPaused(true);
            Engine.SetApplicationPaused(false);
        }
        frameTime = _frame.FrameTime;
        _pending = true;
        return true;
    }

    public override void BeginFrame()
    {
        if (!_pending) return;
        Engine.Input.Restore(_frame.Input);
        if (_frame.Screen != ReplayRecorder.NoScreen && Engine.GetService<IPainter2D>() is NullPainter headless) headless.ScreenSize = _frame.Screen;
    }

    public override void Draw()
    {
        if (!_pending) return;
        _pending = false;
        if (PartedAt == null && _frame.HasDigest && ReplayDigest.Of(Engine) != _frame.Digest) PartedAt = FramesPlayed;
    }
}
