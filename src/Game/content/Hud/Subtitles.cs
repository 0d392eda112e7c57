using System.Numerics;
using Dustline.Game.Content.Sounds;
using Dustline.Game.Content.Texts;
using Dustline.Platform.Audio;
using Dustline.Platform.Core;
using Dustline.Platform.Rendering;
using Dustline.Platform.Storage;
using Dustline.Platform.Ui;

namespace Dustline.Game.Content.Hud;

/// <summary>
/// Captions, low in the middle of the HUD, for the sounds that carry meaning (<see cref="SoundCaption"/>): an
/// incoming grenade, an attack helicopter or an armed car approaching, with the side it is heard from. A sound
/// is captioned when it becomes audible, and again when it comes back after a silence. They read the sounds' own
/// distances, not the volume, so they work with the sound turned off too.
/// </summary>
public sealed class Subtitles : Component
{
    public static readonly Setting<bool> Shown = Setting.Bool("accessibility.subtitles", false,
        "captions for the sounds that carry meaning: an incoming grenade, a helicopter or armed car approaching");

    public const float ShowSeconds = 4f;
    public const int MaxLines = 3;
    /// <summary>Below this share of its full loudness a sound counts as not heard.</summary>
    public const float AudibleShare = 0.05f;
    private const float LineHeight = 34f;

    public Text? text;
    public Image? back;

    private readonly List<(string Key, string Side, double Until)> _lines = new();
    private bool _changed;

    /// <summary>The caption box, low in the middle of <paramref name="hud"/>, hidden until there is something to say.</summary>
    public static Subtitles Build(Entity hud)
    {
        Image box = HudLayout.At(UiBuilder.CreateImage(hud, "Subtitles", Platform.Ui.Sprites.SpriteLibrary.Get("rounded"), HudLayout.Panel.WithAlpha(0.85f),
            Vector2.Zero, new Vector2(640, 50)), HudLayout.Bottom, 0, -196);
        box.RaycastTarget = false;
        Text line = HudLayout.Label(box.Entity, "SubtitlesText", "", 24, HudLayout.Ink, 0, 0, 620, 40);
        line.RectTransform.Stretch(8f);
        line.Wrap = false;
        Subtitles subtitles = hud.AddComponent<Subtitles>();
        (subtitles.text, subtitles.back) = (line, box);
        box.Entity.SetActive(false);
        return subtitles;
    }

    /// <summary>The captions now shown, by key (for tests).</summary>
    public IEnumerable<string> Captions => _lines.Select(l => l.Key);

    protected override void OnFrame()
    {
        double now = Time.UnscaledTime;
        bool on = Engine.Settings.Get(Shown);
        if (on) Listen(now);
        for (int i = _lines.Count - 1; i >= 0; i--)
        {
            if (!on || _lines[i].Until <= now)
            {
                _lines.RemoveAt(i);
                _changed = true;
            }
        }
        if (_changed) Show();
    }

    private void Listen(double now)
    {
        AudioWorld audio = AudioWorld.Of(Engine);
        Transform? ear = audio.Listener?.Transform ?? RenderWorld.Of(Engine).MainCamera?.Transform;
        foreach (AudioVoice voice in audio.Voices)
        {
            if (voice.Source is not { IsAlive: true } source || source.Entity.GetComponent<SoundCaption>() is not { } caption) continue;
            if (caption.KeyOf(voice.Clip) is not { } key || !Heard(source, ear)) continue;
            if (now - caption.LastHeard > SoundCaption.QuietBeforeRepeat) Add(key, Side(source, ear), now);
            caption.LastHeard = now;
        }
    }

    private static bool Heard(AudioSource source, Transform? ear)
    {
        if (!source.Spatial || ear == null) return true;
        float d = Vector3.Distance(source.Transform.Position, ear.Position);
        return AudioWorld.Attenuation(d, source.MinDistance, source.MaxDistance) * source.Volume >= AudibleShare;
    }

    /// <summary>Where the sound comes from, seen from the listener: ahead, behind, left or right.</summary>
    private static string Side(AudioSource source, Transform? ear)
    {
        if (!source.Spatial || ear == null) return "subtitle.side.near";
        Vector3 to = source.Transform.Position - ear.Position;
        float across = Vector3.Dot(to, ear.Right), along = Vector3.Dot(to, ear.Forward);
        if (MathF.Abs(across) > MathF.Abs(along)) return across > 0f ? "subtitle.side.right" : "subtitle.side.left";
        return along >= 0f ? "subtitle.side.ahead" : "subtitle.side.behind";
    }

    private void Add(string key, string side, double now)
    {
        _lines.RemoveAll(l => l.Key == key);
        if (_lines.Count == MaxLines) _lines.RemoveAt(0);
        _lines.Add((key, side, now + ShowSeconds));
        _changed = true;
    }

    private void Show()
    {
        _changed = false;
        if (text == null || back == null) return;
        back.Entity.SetActive(_lines.Count > 0);
        if (_lines.Count == 0) return;
        text.SetVerbatim(string.Join('\n', _lines.Select(l => Engine.T("subtitle.line", Engine.T(l.Key), Engine.T(l.Side)))));
        back.RectTransform.SizeDelta = new Vector2(back.RectTransform.SizeDelta.X, 16f + LineHeight * _lines.Count);
    }
}
