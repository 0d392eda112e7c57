using System.Numerics;
using Dustline.Platform.Core;

namespace Dustline.Platform.Animation;

/// <summary>A joint's local Euler angles (degrees) and offset from its rest position at one time of a clip.</summary>
public readonly record struct JointKey(float Time, Vector3 Euler, Vector3 Offset);

/// <summary>A call of a method by name on the animated object when the clip passes <see cref="Time"/>.</summary>
public readonly record struct AnimationEvent(float Time, string Method, object? Argument = null);

/// <summary>The keys of one joint over a clip, in time order.</summary>
public sealed class JointTrack
{
    private readonly List<JointKey> _keys = new();

    public JointTrack(string joint) => Joint = joint;

    public string Joint { get; }
    public IReadOnlyList<JointKey> Keys => _keys;

    internal void Add(JointKey key)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
    }

    /// <summary>The pose at <paramref name="time"/>, easing in and out between keys.</summary>
    public (Vector3 Euler, Vector3 Offset) Sample(float time)
    {
        if (_keys.Count == 0) return (Vector3.Zero, Vector3.Zero);
        if (time <= _keys[0].Time) return (_keys[0].Euler, _keys[0].Offset);
        for (int i = 1; i < _keys.Count; i++)
        {
            JointKey b = _keys[i];
            if (time > b.Time) continue;
            JointKey a = _keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0f ? 1f : (time - a.Time) / span;
            t = t * t * (3f - 2f * t);
            return (Vector3.Lerp(a.Euler, b.Euler, t), Vector3.Lerp(a.Offset, b.Offset, t));
        }
        JointKey last = _keys[^1];
        return (last.Euler, last.Offset);
    }
}

/// <summary>
/// Key poses of jointed parts over time, plus events. Clips are data: content builds them with
/// <see cref="Key"/> and <see cref="Event"/> and adds them to a <see cref="ClipLibrary"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<JointTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' must last longer than 0 s");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<JointTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds a key pose of one joint; at time <see cref="Length"/> for a looping clip, repeat the first key.</summary>
    public AnimationClip Key(float time, string joint, Vector3 euler, Vector3 offset = default)
    {
        if (time < 0f || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"key at {time} s is outside clip '{Name}' of {Length} s");
        JointTrack? track = _tracks.Find(t => t.Joint == joint);
        if (track == null)
        {
            track = new JointTrack(joint);
            _tracks.Add(track);
        }
        track.Add(new JointKey(time, euler, offset));
        return this;
    }

    public AnimationClip Event(float time, string method, object? argument = null)
    {
        if (time < 0f || time > Length) throw new ArgumentOutOfRangeException(nameof(time), $"event '{method}' at {time} s is outside clip '{Name}' of {Length} s");
        _events.Add(new AnimationEvent(time, method, argument));
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>The clip's own time for a playing time: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float time) => Loop ? Maths.Num.Repeat(time, Length) : Math.Clamp(time, 0f, Length);

    /// <summary>
    /// Sends each event whose time the playhead crossed going from <paramref name="from"/> to <paramref name="to"/>
    /// (unwrapped playing times, from exclusive), once per pass of a looping clip.
    /// </summary>
    internal void FireEvents(Entity target, float from, float to)
    {
        if (_events.Count == 0 || to <= from) return;
        if (!Loop)
        {
            for (int i = 0; i < _events.Count; i++)
            {
                float t = _events[i].Time;
                if (t > from && t <= to) Send(target, _events[i]);
            }
            return;
        }
        int firstPass = (int)MathF.Floor(from / Length);
        int lastPass = (int)MathF.Floor(to / Length);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            for (int i = 0; i < _events.Count; i++)
            {
                float t = pass * Length + _events[i].Time;
                if (t > from && t <= to) Send(target, _events[i]);
            }
        }
    }

    /// <summary>Looks up, ahead of play, what this clip's events reach on <paramref name="target"/>.</summary>
    internal void PrepareEvents(Entity target)
    {
        for (int i = 0; i < _events.Count; i++) Messages.Prepare(target, _events[i].Method);
    }

    private static void Send(Entity target, AnimationEvent e)
    {
        if (target.IsDestroyed) return;
        target.SendMessage(e.Method, e.Argument);
    }

    public override string ToString() => $"clip '{Name}' ({Length} s{(Loop ? ", loop" : "")})";
}

/// <summary>Clips by name; content may add its own.</summary>
public sealed class ClipLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    public ClipLibrary Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public AnimationClip Get(string name) =>
        _clips.TryGetValue(name, out AnimationClip? c) ? c : throw new KeyNotFoundException($"no animation clip named '{name}'");

    public bool TryGet(string name, out AnimationClip clip) => _clips.TryGetValue(name, out clip!);
    public IEnumerable<string> Names => _clips.Keys;
}
