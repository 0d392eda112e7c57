/*
 * Gives the engine tests a deterministic engine and a way to see what it called. A test hands the
 * fixture's Calls list to its Recorder components, drives frames with Step, and compares the list
 * with the expected order; Memory holds the log lines for checks on errors.
 */
using Dustline.Platform.Core;
using Dustline.Platform.Scenes;

namespace Dustline.Platform.Tests.Core;

/// <summary>An engine with an empty live scene and a record of what components did, in order.</summary>
internal sealed class EngineFixture
{
    public const float Frame = 1f / 60f;

    public EngineFixture(BuildList? buildList = null)
    {
        Log = new GameLog();
        // Attached before the engine is built, so lines logged during its construction are kept
        // too.
        Log.AddSink(Memory);
        Engine = new Engine(new EngineOptions { BuildList = buildList ?? new BuildList().Add("Empty", _ => { }), Log = Log, Seed = 7 });
    }

    public Engine Engine { get; }
    public GameLog Log { get; }
    public MemoryLogSink Memory { get; } = new();
    public List<string> Calls { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }
}

/// <summary>Writes each lifecycle call it receives into the fixture's record as "name.Call".</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// A reference to the fixture's list, so clearing that list clears it for every recorder
    /// sharing it. Create and Enable arrive inside AddComponent on an active entity, so tests that
    /// record them assign this first.
    /// </summary>
    public List<string> Calls = null!;
    public string Label = "";
    public Action<Recorder>? OnFrameAction;

    private void Add(string call) => Calls.Add($"{Label}.{call}");
    protected internal override void OnCreate() => Add("Create");
    protected internal override void OnEnable() => Add("Enable");
    protected internal override void OnStart() => Add("Start");
    protected internal override void OnFrame()
    {
        Add("Frame");
        // Runs after the call is recorded, so "Frame" stays in the list even if the action throws.
        OnFrameAction?.Invoke(this);
    }
    protected internal override void OnPhysicsStep() => Add("Step");
    protected internal override void OnLateFrame() => Add("Late");
    protected internal override void OnDisable() => Add("Disable");
    protected internal override void OnDestroy() => Add("Destroy");

    public void Ping() => Add("Ping");
    public void Hit(float amount) => Add($"Hit({amount})");
}
