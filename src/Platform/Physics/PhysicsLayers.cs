namespace Dustline.Platform.Physics;

/// <summary>Which layers collide with which, and the masks queries use by default.</summary>
public sealed class PhysicsLayers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int AllLayers = -1;

    /// <summary>Every layer that takes rays: all but "ignore ray casts".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    private readonly uint[] _collides = new uint[32];

    public PhysicsLayers() => Array.Fill(_collides, uint.MaxValue);

    public bool Collide(int layerA, int layerB) => (_collides[layerA] & (1u << layerB)) != 0;

    /// <summary>Turns collisions between two layers off or back on (symmetric).</summary>
    public void IgnoreCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            _collides[layerA] &= ~(1u << layerB);
            _collides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _collides[layerA] |= 1u << layerB;
            _collides[layerB] |= 1u << layerA;
        }
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask for sweeps.</summary>
    public int MaskOf(int layer) => (int)_collides[layer];

    public static int MaskOf(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            Check(l);
            mask |= 1 << l;
        }
        return mask;
    }

    private static void Check(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), $"layer must be 0–31, not {layer}");
    }
}
