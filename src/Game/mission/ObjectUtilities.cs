using System.Globalization;
using Dustline.Platform.Core;
using Dustline.Platform.Maths;
using Dustline.Platform.Rendering;
using Dustline.Platform.Ui;

namespace Dustline.Game.Mission;

/// <summary>Switches its object off a moment after each enabling, which frees a pooled effect for reuse.</summary>
public sealed class DestroyAfter : Component
{
    public float destroyAfter = 0.15f;

    protected override void OnEnable() => Schedule(nameof(Setfalse), destroyAfter);

    public void Setfalse() => Entity.SetActive(false);
}

/// <summary>Switches its object off <see cref="Timedelay"/> seconds after each enabling.</summary>
public sealed class Disableit : Component
{
    public float Timedelay = 0.15f;

    protected override void OnEnable() => Schedule(nameof(Disableobjnow), Timedelay);

    public void Disableobjnow() => Entity.SetActive(false);
}

/// <summary>Switches another object on when this one is created.</summary>
public sealed class EnableIt : Component
{
    public Entity? thiObj;

    protected override void OnCreate() => thiObj?.SetActive(true);
}

/// <summary>Destroys a one-off explosion <see cref="lifetime"/> seconds after its first frame.</summary>
public sealed class DestroyExplosion : Component
{
    public int lifetime = 5;
    private bool _requested;

    protected override void OnFrame()
    {
        // The first request stands: later ones would only repeat the same end time from later frames.
        if (_requested) return;
        _requested = true;
        Engine.Destroy(Entity, lifetime);
    }
}

/// <summary>Publishes itself for effects that look for it.</summary>
public sealed class ParticleEffectScript : Component
{
    public static ParticleEffectScript? _instance;

    public Entity[] frictions = Array.Empty<Entity>();

    protected override void OnCreate() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>On helicopter levels, keeps the children of <see cref="thingy"/> at full detail (seen from the air).</summary>
public sealed class HideLODs : Component
{
    public const float Delay = 0.3f;

    public Entity? thingy;
    public int count;
    public Entity[] thingyparts = Array.Empty<Entity>();

    protected override void OnStart() => Schedule(nameof(HideNow), Delay);

    public void HideNow()
    {
        if (thingy == null || LevelData.instance is not { isGetInHelicopterLevel: true }) return;
        count = thingy.Transform.ChildCount;
        thingyparts = new Entity[count];
        for (int i = 0; i < count; i++)
        {
            thingyparts[i] = thingy.Transform.GetChild(i).Entity;
            LodGroup? lod = thingyparts[i].GetComponent<LodGroup>();
            if (lod != null) lod.Enabled = false;
        }
    }
}

/// <summary>A frame-rate read-out on a text, refreshed every <see cref="updateInterval"/> seconds; red below 30.</summary>
public sealed class FPSHUD : Component
{
    public const float LowFps = 30f;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    private Text? _text;
    private readonly string[] _labels = new string[241];
    private int _shown = -1;

    public FPSHUD()
    {
        for (int i = 0; i < _labels.Length; i++) _labels[i] = string.Format(CultureInfo.InvariantCulture, "{0:F0} FPS", i);
    }

    protected override void OnStart()
    {
        _text = GetComponent<Text>();
        if (_text == null)
        {
            Log.Info("FPSHUD needs a text component");
            Enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        timeleft -= dt;
        if (dt > 0f)
        {
            accum += Time.TimeScale / dt;
            frames++;
        }
        if (timeleft > 0f || _text == null) return;
        float fps = frames > 0 ? accum / frames : 0f;
        int rounded = (int)MathF.Round(fps, MidpointRounding.AwayFromZero);
        if (rounded != _shown)
        {
            _shown = rounded;
            // "FPS" reads the same in every language the game has.
            _text.SetVerbatim(rounded >= 0 && rounded < _labels.Length ? _labels[rounded] : string.Format(CultureInfo.InvariantCulture, "{0:F0} FPS", fps));
        }
        _text.Color = fps < LowFps ? Color.Red : Color.Black;
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }
}

/// <summary>Switches the canvas of its object, with its ray caster and scaler, on and off with the object.</summary>
public sealed class Canvashandler : Component
{
    protected override void OnEnable() => Switch(true);
    protected override void OnDisable() => Switch(false);

    private void Switch(bool on)
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.Enabled = on;
        if (GetComponent<GraphicRaycaster>() is { } caster) caster.Enabled = on;
        if (GetComponent<CanvasScaler>() is { } scaler) scaler.Enabled = on;
    }
}
