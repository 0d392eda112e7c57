using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;

namespace Dustline.Platform.Rendering;

/// <summary>One live billboard of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Its place in its emitter's births: fewer effects draw every second particle by it, so none blink as others die.</summary>
    public int Serial;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Lifetime <= 0 ? 1f : Age / Lifetime;
}

/// <summary>
/// Bursts and streams of billboards (muzzle flashes, blood, dust, smoke, fire, explosions). Particles are
/// born at the entity, fly out along its forward within <see cref="Spread"/>, fall with
/// <see cref="Gravity"/>, and fade from the start to the end size and colour over their life.
/// </summary>
public sealed class ParticleEmitter : Component
{
    internal int WorldSlot = -1;
    private Particle[] _particles = new Particle[64];
    private float _owed;
    private int _births;

    public int Count { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>Particles born each second while emitting; 0 for a burst-only emitter.</summary>
    public float Rate { get; set; }
    public bool Emitting { get; set; } = true;

    /// <summary>Particles born at once each time the emitter is enabled.</summary>
    public int BurstOnEnable { get; set; }
    public int MaxParticles { get; set; } = 256;
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;

    /// <summary>Half-angle of the cone of directions in degrees; 180 sends them every way.</summary>
    public float Spread { get; set; } = 15f;

    /// <summary>Metres per second squared, pulling down (negative floats up, as smoke does).</summary>
    public float Gravity { get; set; }

    /// <summary>Velocity kept per second (1 keeps all; smoke slows down).</summary>
    public float Drag { get; set; } = 1f;
    public float StartSize { get; set; } = 0.2f;
    public float EndSize { get; set; } = 0.4f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Light adds up (fire, flashes) instead of covering what is behind (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>Smoke and dust: drawn in part or not at all with fewer effects (<see cref="RenderSettings.Effects"/>); still simulated, so nothing else changes.</summary>
    public bool Decorative { get; set; }

    public float SizeAt(float life) => Num.LerpUnclamped(StartSize, EndSize, life);
    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, life);

    /// <summary>Births <paramref name="count"/> particles now (up to <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && Count < MaxParticles; i++)
        {
            if (Count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            _particles[Count++] = Spawn();
        }
    }

    public void Clear() => Count = 0;

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Engine).Add(this);
        if (BurstOnEnable > 0) Emit(BurstOnEnable);
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Engine).Remove(this);
        Count = 0;
        _owed = 0;
    }

    protected internal override void OnFrame() => Advance(Time.Delta);

    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        float keep = Drag >= 1f ? 1f : MathF.Pow(MathF.Max(Drag, 0f), dt);
        var fall = new Vector3(0, -Gravity * dt, 0);
        for (int i = 0; i < Count; i++)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--Count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
        }
        if (Emitting && Rate > 0f)
        {
            _owed += Rate * dt;
            int n = (int)_owed;
            _owed -= n;
            Emit(n);
        }
    }

    private Particle Spawn()
    {
        // A direction in a cone about forward: uniform angle round the axis, tilt up to the spread.
        float tilt = Random.Range(0f, Spread) * Num.Deg2Rad;
        float turn = Random.Range(0f, MathF.Tau);
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Sin(tilt) * MathF.Sin(turn), MathF.Cos(tilt));
        Vector3 dir = Vector3.Transform(local, Transform.Rotation);
        return new Particle
        {
            Position = Transform.Position,
            Velocity = dir * Random.Range(SpeedMin, SpeedMax),
            Lifetime = Random.Range(LifetimeMin, LifetimeMax),
            Serial = _births++,
        };
    }
}
