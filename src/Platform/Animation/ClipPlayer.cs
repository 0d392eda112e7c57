using Dustline.Platform.Core;

namespace Dustline.Platform.Animation;

/// <summary>The playback of one clip on a <see cref="ClipPlayer"/>: speed, time and whether it runs.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played (unwrapped for looping clips).</summary>
    public float Time { get; set; }

    /// <summary>Time as a fraction of the length; set it to jump.</summary>
    public float NormalizedTime
    {
        get => Time / Clip.Length;
        set => Time = value * Clip.Length;
    }

    public bool IsPlaying { get; internal set; }
}

/// <summary>
/// Plays named clips directly, without a state machine: play, stop, speed, normalized time, length and
/// events. One clip plays at a time; a clip that does not loop stops at its end.
/// </summary>
public sealed class ClipPlayer : Component, IAnimated
{
    private const float StartEpsilon = 1e-5f;
    private readonly Dictionary<string, ClipState> _states = new(StringComparer.Ordinal);
    private ClipState? _playing;
    private bool _fresh;
    private Rig? _rig;

    public void AddClip(AnimationClip clip)
    {
        _states[clip.Name] = new ClipState(clip);
        if (Started) clip.PrepareEvents(Entity);
    }

    // The object's parts are all there by its first frame; their receivers of clip events are found then, not mid-play.
    protected internal override void OnStart()
    {
        foreach (ClipState s in _states.Values) s.Clip.PrepareEvents(Entity);
    }

    public ClipState this[string name] =>
        _states.TryGetValue(name, out ClipState? s) ? s : throw new KeyNotFoundException($"clip player on '{Entity.Name}' has no clip '{name}'");

    public bool IsPlaying() => _playing is { IsPlaying: true };
    public bool IsPlaying(string name) => _playing is { IsPlaying: true } p && p.Name == name;
    public string? PlayingClip => IsPlaying() ? _playing!.Name : null;

    /// <summary>Starts a clip from its beginning, stopping any other.</summary>
    public void Play(string name)
    {
        ClipState s = this[name];
        if (_playing != null && _playing != s) _playing.IsPlaying = false;
        _playing = s;
        s.Time = 0f;
        s.IsPlaying = true;
        _fresh = true;
    }

    /// <summary>Stops every clip; the pose stays where it is.</summary>
    public void Stop()
    {
        foreach (ClipState s in _states.Values)
        {
            s.IsPlaying = false;
            s.Time = 0f;
        }
        _playing = null;
    }

    protected internal override void OnEnable() => AnimationSystem.Of(Engine)?.Add(this);
    protected internal override void OnDisable() => AnimationSystem.Of(Engine)?.Remove(this);

    void IAnimated.Advance(float dt)
    {
        ClipState? s = _playing;
        if (s == null || !s.IsPlaying) return;
        float from = _fresh ? -StartEpsilon : s.Time;
        _fresh = false;
        s.Time += dt * s.Speed;
        AnimationClip clip = s.Clip;
        bool ended = !clip.Loop && s.Time >= clip.Length;
        if (ended) s.Time = clip.Length;
        _rig ??= GetComponentInChildren<Rig>();
        _rig?.Apply(clip, clip.LocalTime(s.Time));
        clip.FireEvents(Entity, from, s.Time);
        if (ended && _playing == s) s.IsPlaying = false;
    }
}
