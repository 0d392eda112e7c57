using Dustline.Game.Mission;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Vehicles;

namespace Dustline.Game.Player.Vehicles;

/// <summary>
/// The player's helicopter: spins its rotor up once boarded, starts the flight 3 s later, shows the blurred
/// rotor from 1,000 degrees a second in flight, raises dust at touch-down and shows the helicopter button at
/// the end of the flight. The rotor is never slowed. Its engine loop's pitch follows the rotor.
/// </summary>
public sealed class HelicopterFly : Component
{
    public const float SpinUp = 300f;
    public const float BlurFrom = 1000f;
    public const float FlyAfter = 3f;
    /// <summary>The tail rotor turns this many times for each turn of the main rotor.</summary>
    public const float TailRatio = 3f;
    public const float IdlePitch = 0.55f, FlightPitch = 1.15f;

    public static HelicopterFly? instance;

    public FlightPath? anim;
    public Entity? fan;
    public Entity? tailFan;
    public Entity? fanSprite;
    public Entity? dustparticle;
    public AudioSource? engineSound;
    public bool rotateFan;
    public bool rotateNormalFan;
    public float rotateSpeed;

    protected override void OnCreate()
    {
        instance = this;
        if (anim != null) anim.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void EnableHelicopterControls()
    {
        rotateNormalFan = true;
        Schedule(nameof(FlyMe), FlyAfter);
        EnableSound();
    }

    public void FlyMe()
    {
        if (anim != null)
        {
            anim.Speed = 1f;
            anim.Enabled = true;
        }
        rotateFan = true;
        rotateNormalFan = false;
    }

    /// <summary>Touch-down: the rotor idles, its model shows again and the dust rises.</summary>
    public void EnableDustparticle()
    {
        rotateFan = false;
        rotateNormalFan = true;
        dustparticle?.SetActive(true);
        fanSprite?.SetActive(false);
        fan?.SetActive(true);
    }

    public void AnimationEnd()
    {
        if (anim != null) anim.Enabled = false;
        UIcontrol.Obj?.helicopterButton?.SetActive(true);
    }

    public void EnableSound()
    {
        if (engineSound == null) return;
        engineSound.Enabled = true;
        if (!engineSound.IsPlaying) engineSound.Play();
    }

    public void DisableSound()
    {
        if (engineSound == null) return;
        engineSound.Stop();
        engineSound.Enabled = false;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (rotateFan)
        {
            rotateSpeed += SpinUp * dt;
            Spin(dt);
            if (rotateSpeed >= BlurFrom)
            {
                fan?.SetActive(false);
                fanSprite?.SetActive(true);
                fanSprite?.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, BlurFrom * dt));
            }
        }
        if (rotateNormalFan)
        {
            rotateSpeed += SpinUp * dt;
            Spin(dt);
        }
        if (engineSound != null) engineSound.Pitch = Num.Lerp(IdlePitch, FlightPitch, rotateSpeed / (BlurFrom * 1.5f));
    }

    private void Spin(float dt)
    {
        fan?.Transform.Rotate(new System.Numerics.Vector3(0f, 0f, rotateSpeed * dt));
        tailFan?.Transform.Rotate(new System.Numerics.Vector3(rotateSpeed * TailRatio * dt, 0f, 0f));
    }
}
