using System.Globalization;
using System.Numerics;
using Dustline.Game.Content;
using Dustline.Game.Content.Scenes;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Hosting;
using Dustline.Platform.Input;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Replays;

namespace Dustline.Game.Replays;

/// <summary>
/// Watching a replay in the window: pause, speed ×0.25 to ×4, jump 10 s back (the mission is played again from
/// its start, unseen) or forward, the recorded first-person view or a free camera (WASD, Q/E, the mouse with its
/// right button held), the HUD on or off, all from the window's own keys: the game hears only the recording.
/// </summary>
public sealed class ReplayViewer : IStepDriver, IOverlay
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    public const float JumpSeconds = 10f;
    private const float FreeCameraSpeed = 8f, FreeCameraFastSpeed = 24f, LookDegreesPerPixel = 0.15f;
    private const float TextSize = 20f, Margin = 16f;

    private readonly Engine _engine;
    private readonly ReplayPlayer _player;
    private readonly IFrameDrawing _drawing;
    private readonly ILiveControls _keys;
    private readonly double[] _timeAt;
    private readonly int _level;
    private int _speed = 2;
    private double _owed;
    private bool _freeCamera;
    private Vector3 _eye;
    private float _yaw, _pitch;
    private readonly List<(Camera Camera, int Mask)> _masks = new();

    private ReplayViewer(Engine engine, ReplayPlayer player, IFrameDrawing drawing, ILiveControls keys)
    {
        _engine = engine;
        _player = player;
        _drawing = drawing;
        _keys = keys;
        _level = int.Parse(player.Replay.Header.Label(MissionRecording.LevelLabel)!, CultureInfo.InvariantCulture);
        // Where each frame starts in the recording's time, for the clock and the jumps.
        _timeAt = new double[player.Replay.FrameCount + 1];
        FrameCursor frames = player.Replay.Frames();
        var f = new ReplayFrame();
        for (int i = 0; frames.Next(f); i++) _timeAt[i + 1] = _timeAt[i] + f.FrameTime;
        drawing.SkipStepDraws = true;
        drawing.OnTop = this;
    }

    /// <summary>Starts watching on a window's engine: the replay's mission is built and the window's host hands the stepping over.</summary>
    public static void Watch(Engine engine, Replay replay)
    {
        ReplayPlayer player = MissionPlayback.Start(engine, replay);
        var viewer = new ReplayViewer(engine, player, engine.RequireService<IFrameDrawing>(), engine.RequireService<ILiveControls>());
        engine.SetService<IStepDriver>(viewer);
    }

    public bool Paused { get; private set; }
    public float Speed => Speeds[_speed];
    public bool FreeCamera => _freeCamera;
    public bool HudShown => _drawing.PaintInterface;

    public void Frame(float realDelta)
    {
        Steer(realDelta);
        if (!Paused && !_player.Finished)
        {
            _owed += realDelta * Speed;
            while (_player.TryPeek(out float dt) && _owed >= dt)
            {
                _owed -= dt;
                Step();
            }
        }
        Draw();
    }

    private void Steer(float realDelta)
    {
        _keys.NextFrame();
        if (_keys.Pressed(Key.Escape)) _engine.Quit();
        if (_keys.Pressed(Key.Space)) Paused = !Paused;
        if (_keys.Pressed(Key.Up)) _speed = Math.Min(_speed + 1, Speeds.Length - 1);
        if (_keys.Pressed(Key.Down)) _speed = Math.Max(_speed - 1, 0);
        if (_keys.Pressed(Key.Left)) JumpTo(Time - JumpSeconds);
        if (_keys.Pressed(Key.Right)) JumpTo(Time + JumpSeconds);
        if (_keys.Pressed(Key.H)) _drawing.PaintInterface = !_drawing.PaintInterface;
        if (_keys.Pressed(Key.V)) ToggleFreeCamera();
        if (_freeCamera) Fly(realDelta);
    }

    /// <summary>Seconds into the recording.</summary>
    public double Time => _timeAt[_player.FramesPlayed];
    public double Length => _timeAt[^1];

    /// <summary>Goes to the frame at <paramref name="seconds"/>: back means playing again from the start, unseen.</summary>
    public void JumpTo(double seconds)
    {
        int target = Array.BinarySearch(_timeAt, Math.Clamp(seconds, 0, Length));
        if (target < 0) target = ~target;
        target = Math.Min(target, _player.Replay.FrameCount);
        // The frames played on the way are not heard: a second of shots and steps in a blink would only roar.
        AudioWorld audio = AudioWorld.Of(_engine);
        float volume = audio.ListenerVolume;
        audio.ListenerVolume = 0f;
        try
        {
            if (target < _player.FramesPlayed) MissionPlayback.Restart(_engine, _player);
            while (_player.FramesPlayed < target && _player.TryPeek(out _)) Step();
        }
        finally { audio.ListenerVolume = volume; }
        _owed = 0;
    }

    private void Step()
    {
        if (!_player.TryNext(out float dt)) return;
        _engine.Step(dt);
    }

    /// <summary>The window's world view: the deepest-first camera drawing to the window (the gun's own camera draws over it).</summary>
    private Camera? View()
    {
        foreach (Camera c in RenderWorld.Of(_engine).CamerasByDepth)
        {
            if (c.Target == null && c.Entity.ActiveInHierarchy) return c;
        }
        return null;
    }

    private void ToggleFreeCamera()
    {
        _freeCamera = !_freeCamera;
        if (!_freeCamera || View() is not { } view) return;
        // The free camera sets off from where the recorded view is.
        _eye = view.Transform.Position;
        Vector3 e = view.Transform.EulerAngles;
        (_pitch, _yaw) = (e.X > 180f ? e.X - 360f : e.X, e.Y);
    }

    private void Fly(float dt)
    {
        if (_keys.LookHeld)
        {
            Vector2 d = _keys.MouseDelta;
            _yaw += d.X * LookDegreesPerPixel;
            _pitch = Math.Clamp(_pitch + d.Y * LookDegreesPerPixel, -89f, 89f);
        }
        Quaternion r = Rotation.FromEuler(_pitch, _yaw, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, r), right = Vector3.Transform(Vector3.UnitX, r);
        Vector3 move = Vector3.Zero;
        if (_keys.Held(Key.W)) move += forward;
        if (_keys.Held(Key.S)) move -= forward;
        if (_keys.Held(Key.D)) move += right;
        if (_keys.Held(Key.A)) move -= right;
        if (_keys.Held(Key.E)) move += Vector3.UnitY;
        if (_keys.Held(Key.Q)) move -= Vector3.UnitY;
        float speed = _keys.Held(Key.LeftShift) ? FreeCameraFastSpeed : FreeCameraSpeed;
        if (move != Vector3.Zero) _eye += Vector3.Normalize(move) * speed * dt;
    }

    /// <summary>Draws the frame; the free camera borrows the view only for the picture and puts it back exactly.</summary>
    private void Draw()
    {
        Camera? view = _freeCamera ? View() : null;
        if (view == null)
        {
            _drawing.DrawNow();
            return;
        }
        Transform t = view.Transform;
        (Vector3 position, Quaternion rotation) = (t.LocalPosition, t.LocalRotation);
        // The first-person arms and gun, and the radar's marks, stay with the player: the free camera sees the world.
        _masks.Clear();
        foreach (Camera c in RenderWorld.Of(_engine).CamerasByDepth)
        {
            if (c.Target != null) continue;
            _masks.Add((c, c.CullingMask));
            c.CullingMask = c == view ? c.CullingMask & ~(1 << PlayerRig.WeaponLayer) & ~(1 << LevelTrees.RadarLayer) : 0;
        }
        t.Position = _eye;
        t.Rotation = Rotation.FromEuler(_pitch, _yaw, 0f);
        try { _drawing.DrawNow(); }
        finally
        {
            (t.LocalPosition, t.LocalRotation) = (position, rotation);
            foreach ((Camera c, int mask) in _masks) c.CullingMask = mask;
        }
    }

    public int SortOrder => int.MaxValue;

    public void Paint(IPainter2D p)
    {
        var lines = new List<string>
        {
            _engine.T("replay.status", _level, Clock(Time), Clock(Length), Speed.ToString("0.##", CultureInfo.InvariantCulture)),
        };
        if (Paused) lines.Add(_engine.T("replay.paused"));
        else if (_player.Finished) lines.Add(_engine.T("replay.ended"));
        if (_player.PartedAt is int frame) lines.Add(_engine.T("replay.parted", frame));
        lines.Add(_engine.T(_freeCamera ? "replay.keys.free" : "replay.keys"));
        // Bottom left, clear of the HUD's panels.
        float y = p.ScreenSize.Y - Margin;
        for (int i = lines.Count - 1; i >= 0; i--)
        {
            Vector2 size = p.MeasureText(lines[i], TextSize);
            y -= size.Y;
            p.FillRoundedRect(new RectF(Margin - 8f, y - 4f, size.X + 16f, size.Y + 8f), 6f, UiPalette.Shade);
            p.DrawText(lines[i], new Vector2(Margin, y), TextSize, UiPalette.Text);
            y -= 14f;
        }
    }

    private static string Clock(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):00}");
}
