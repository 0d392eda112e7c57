using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// A car's engine and tyre loops: the engine's pitch follows its revs and its volume the throttle; the tyre
/// squeal fades in while the tyres slide. Both fall silent while the car is parked.
/// </summary>
public sealed class CarSounds : Component
{
    public const float IdlePitch = 0.7f, RedlinePitch = 2.1f;
    public const float IdleVolume = 0.35f, FullVolume = 0.8f;
    /// <summary>Slip below this is a tyre working, not sliding.</summary>
    public const float QuietSlip = 0.15f;

    public CarController? car;
    public AudioSource? engine;
    public AudioSource? tyres;

    protected override void OnFrame()
    {
        if (car == null || engine == null) return;
        bool running = car.Enabled;
        Keep(engine, running);
        if (running)
        {
            float revs = Num.InverseLerp(car.Settings.IdleRpm, car.Settings.RedlineRpm, car.EngineRpm);
            engine.Pitch = Num.Lerp(IdlePitch, RedlinePitch, revs);
            engine.Volume = Num.Lerp(IdleVolume, FullVolume, car.ThrottleInput);
        }
        if (tyres == null) return;
        float slide = car.WheelsOnGround > 0 && car.Speed > 2f ? Num.InverseLerp(QuietSlip, 0.6f, car.Slip) : 0f;
        Keep(tyres, running && slide > 0f);
        tyres.Volume = slide * 0.7f;
    }

    private static void Keep(AudioSource source, bool playing)
    {
        if (playing && !source.IsPlaying) source.Play();
        else if (!playing && source.IsPlaying) source.Stop();
    }
}
