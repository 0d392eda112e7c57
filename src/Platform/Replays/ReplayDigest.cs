using Dustline.Platform.Core;

namespace Dustline.Platform.Replays;

/// <summary>The game's part of a frame's digest: a few values that change whenever its play goes another way.</summary>
public interface IReplayState
{
    /// <summary>Feeds the values into <paramref name="digest"/>; cheap, it is asked every frame.</summary>
    void AddTo(ref ReplayDigest digest);
}

/// <summary>
/// A digest of the state after a frame (FNV-1a over the engine's random state, its clocks and the game's values,
/// folded to 16 bits: two bytes a frame, and a play that went another way keeps differing, so the first frame that
/// did is found all but once in 65,536). Recording keeps it per frame; playing compares.
/// </summary>
public struct ReplayDigest
{
    private uint _h;

    private ReplayDigest(uint seed) => _h = seed;

    public void Add(uint v)
    {
        for (int i = 0; i < 4; i++)
        {
            _h = (_h ^ (v & 0xFF)) * 16777619u;
            v >>= 8;
        }
    }

    public void Add(int v) => Add((uint)v);
    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));
    public void Add(bool v) => Add(v ? 1u : 0u);

    public void Add(double v)
    {
        ulong bits = BitConverter.DoubleToUInt64Bits(v);
        Add((uint)bits);
        Add((uint)(bits >> 32));
    }

    public void Add(System.Numerics.Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public readonly uint Value => _h;

    public static ushort Of(Engine engine)
    {
        var d = new ReplayDigest(2166136261u);
        d.Add(engine.Random.StateHash);
        d.Add(engine.Time.Time);
        d.Add(engine.Time.PhysicsStepCount);
        engine.GetService<IReplayState>()?.AddTo(ref d);
        return (ushort)(d.Value ^ (d.Value >> 16));
    }
}
