using System.Diagnostics;
using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;

namespace Dustline.Platform.Hosting;

/// <summary>
/// Runs a game without a window: fixed frame time, a seed, and input injected by the caller. Tests,
/// benchmarks and the exe's headless mode all use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;
    private readonly InjectedInput _input;
    /// <summary>
    /// True only when the constructor made the environment itself; one passed in stays open after
    /// Dispose and is the caller's to close.
    /// </summary>
    private readonly bool _ownsEnvironment;
    private double _totalMs;

    /// <param name="prepare">Registers services the game's install must find (a screen for a replay made in a window).</param>
    public HeadlessHost(IGame game, HostEnvironment? environment = null, int seed = 1, float frameTime = DefaultFrameTime, Action<Engine>? prepare = null)
    {
        _ownsEnvironment = environment == null;
        Environment = environment ?? HostEnvironment.InMemory();
        FrameTime = frameTime;
        Engine = new Engine(new EngineOptions
        {
            BuildList = game.CreateBuildList(),
            Preferences = Environment.Prefs,
            Settings = Environment.Settings,
            Log = Environment.Log,
            Seed = seed,
        });
        if (Environment.Paths is { } paths) Engine.SetService(paths);
        Engine.SetService(Environment.Locale);
        _input = Engine.AddSystem(new InjectedInput());
        PlatformSystems.Install(Engine);
        prepare?.Invoke(Engine);
        game.Install(Engine);
    }

    public Engine Engine { get; }
    public HostEnvironment Environment { get; }
    public float FrameTime { get; set; }
    public int FramesRun { get; private set; }
    public double MaxFrameMs { get; private set; }
    public double MeanFrameMs => FramesRun == 0 ? 0 : _totalMs / FramesRun;

    public void LoadScene(int index) => Engine.Scenes.Load(index);
    public void LoadScene(string name) => Engine.Scenes.Load(name);

    /// <summary>Runs frames; stops early when the game asks to quit, or when a replay's frames run out.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++)
        {
            float dt = FrameTime;
            if (Engine.GetService<IFrameTimes>() is { } times && !times.TryNext(out dt)) break;
            long start = Stopwatch.GetTimestamp();
            Engine.Step(dt);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _totalMs += ms;
            if (ms > MaxFrameMs) MaxFrameMs = ms;
            FramesRun++;
        }
    }

    /// <summary>Runs frames until the condition holds or the limit is reached; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Tested before each frame, so a condition that already holds costs no frame; the
            // check after the loop covers the last one. Once a quit is requested Run(1) steps
            // nothing, yet polling goes on up to the limit.
            if (condition()) return true;
            Run(1);
        }
        return condition();
    }

    /// <summary>
    /// Rounds up to whole frames: 0.02 seconds at 1/60 is 1.2 frames, so 2 run.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));

    // --- input for the next frames ---

    /// <summary>Queues a touch for the next frame.</summary>
    public void Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 delta = default) =>
        _input.Touches.Enqueue(new Touch(fingerId, phase, position, delta));

    public void HoldKey(Key key) => _input.HeldKeys.Add(key);
    public void ReleaseKey(Key key) => _input.HeldKeys.Remove(key);
    public void TapKey(Key key) => _input.TappedKeys.Add(key);
    public void HoldButton(string name) => _input.HeldButtons.Add(name);
    public void ReleaseButton(string name) => _input.HeldButtons.Remove(name);
    public void SetAxis(string name, float value) => _input.Axes[name] = value;
    public void PressBack() => _input.Back = true;

    /// <summary>
    /// A key, mouse or pad button goes down before the next frame and stays down, written by the same
    /// <see cref="InputWriter"/> as a window's input (its bindings press the named buttons). A mouse button
    /// presses where <see cref="MovePointer"/> put the pointer.
    /// </summary>
    public void Press(Binding control) => _input.Controls.Report(control, true, _input.Pointer);

    public void Release(Binding control) => _input.Controls.Report(control, false, _input.Pointer);

    /// <summary>A press and release both before the next frame: a click or key tap quicker than a frame.</summary>
    public void Click(Binding control) => _input.Controls.ReportTap(control, _input.Pointer);
    public void MovePointer(Vector2 position) => _input.Pointer = position;
    public void Look(Vector2 delta) => _input.Look += delta;

    public void Dispose()
    {
        // The engine goes first because it was given the environment's preferences, settings and
        // log, which must outlive it.
        Engine.Dispose();
        if (_ownsEnvironment) Environment.Dispose();
    }

    /// <summary>Feeds the injected state into the engine's input at the start of each frame.</summary>
    private sealed class InjectedInput : EngineSystem
    {
        private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        public readonly Queue<Touch> Touches = new();
        public readonly HashSet<Key> HeldKeys = new();
        public readonly HashSet<Key> TappedKeys = new();
        private readonly HashSet<Key> _heldLast = new();
        public readonly HashSet<string> HeldButtons = new(StringComparer.Ordinal);
        private readonly HashSet<string> _knownButtons = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Axes = new(StringComparer.Ordinal);
        public readonly ControlEvents Controls = new();
        private InputWriter? _writer;
        public bool Back;
        public Vector2 Pointer;
        public Vector2 Look;

        public override int Order => -1000;

        public override void BeginFrame()
        {
            InputState input = Engine.Input;
            input.BeginFrame();
            _writer ??= new InputWriter(Engine.Settings, Engine.Log);
            _writer.Write(input, Controls, Pointer, input.PointerCaptured);
            Controls.NextFrame();
            // Only keys held by injection now or last frame: the rest are the writer's.
            foreach (Key k in AllKeys)
            {
                bool held = HeldKeys.Contains(k);
                if (held || _heldLast.Contains(k)) input.SetKey(k, held);
            }
            _heldLast.Clear();
            _heldLast.UnionWith(HeldKeys);
            foreach (Key k in TappedKeys) input.TapKey(k);
            TappedKeys.Clear();
            foreach (string b in HeldButtons) _knownButtons.Add(b);
            foreach (string b in _knownButtons) input.SetButton(b, HeldButtons.Contains(b));
            foreach (KeyValuePair<string, float> a in Axes) input.SetAxis(a.Key, a.Value);
            while (Touches.Count > 0) input.AddTouch(Touches.Dequeue());
            if (input.TouchCount > 0) Pointer = input.GetTouch(0).Position;
            input.SetPointer(Pointer);
            input.AddLookDelta(Look);
            Look = Vector2.Zero;
            if (Back) input.PressBack();
            Back = false;
        }
    }
}
