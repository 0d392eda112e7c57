/*
 * Turns recorded frames into compact bytes and back. FrameEncoder and FrameDecoder mirror each
 * other: both keep a copy of the previous frame and a growing table of names, and both update them
 * in the same order. Each frame starts with a mask of bits, and the values follow in ascending bit
 * order. Frames therefore decode only in the order they were written, beginning where the encoder
 * began. A change to the order, width or condition of a value on one side must be made on the
 * other too.
 */
using System.Numerics;
using Dustline.Platform.Input;

namespace Dustline.Platform.Replays;

/// <summary>
/// One frame of a replay: the frame time the host stepped with, the input the game read, the screen size its
/// pages were laid out for, whether the window lost and got back the focus just before, and a digest of the
/// game's state after the frame (absent on the frame a crash cut short), and what came from outside the game's own
/// simulation during the frame (an advert opened over the mission, say), as the game's own short texts.
/// </summary>
public sealed class ReplayFrame
{
    public float FrameTime;
    public readonly InputFrame Input = new();
    public readonly List<string> Events = new();
    public Vector2 Screen;
    public bool PausedBefore;
    public bool HasDigest;
    /// <summary>
    /// Has meaning only while HasDigest is true, since zero can also be a real digest.
    /// </summary>
    public ushort Digest;

    /// <summary>
    /// Overwrites this frame while keeping its own Input and Events objects, so one frame can be
    /// reused for many. Passing the frame itself would lose its events, because the list is emptied
    /// before it is refilled.
    /// </summary>
    public void CopyFrom(ReplayFrame other)
    {
        FrameTime = other.FrameTime;
        Input.CopyFrom(other.Input);
        Screen = other.Screen;
        PausedBefore = other.PausedBefore;
        HasDigest = other.HasDigest;
        Digest = other.Digest;
        Events.Clear();
        Events.AddRange(other.Events);
    }
}

/// <summary>
/// Writes frames as the changes from the frame before: a frame where nothing but the digest changed takes a few
/// bytes. Names of buttons and axes are written once, then by number.
/// </summary>
internal sealed class FrameEncoder
{
    // One bit a field; a field whose bit is clear is the same as last frame (or empty, for the per-frame ones).
    internal const int FrameTimeBit = 1 << 0, HeldBit = 1 << 1, PressedBit = 1 << 2, ReleasedBit = 1 << 3, ButtonsBit = 1 << 4,
        AxesBit = 1 << 5, TouchesBit = 1 << 6, PointerBit = 1 << 7, LookBit = 1 << 8, ScrollBit = 1 << 9, BackBit = 1 << 10,
        DeviceBit = 1 << 11, PressedControlBit = 1 << 12, PausedBeforeBit = 1 << 13, ScreenBit = 1 << 14, DigestBit = 1 << 15, TypedBit = 1 << 16, EventsBit = 1 << 17;
    /// <summary>
    /// Bits 0 to 17, that is 262143. A new field needs the next bit and a wider mask here, or the
    /// decoder refuses the frames that use it.
    /// </summary>
    internal const int KnownBits = (1 << 18) - 1;

    /// <summary>
    /// Starts as a new frame with a time of 0, so the first frame is written as its changes from
    /// that.
    /// </summary>
    private readonly ReplayFrame _last = new();
    /// <summary>
    /// Each name's number is its place in order of first use, counted from 0, over the encoder's
    /// whole life.
    /// </summary>
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds the whole mask first, because the decoder must know which values follow before it
    /// reads any. Two kinds of field are tested differently: lasting state (held keys, buttons,
    /// axes, pointer, screen, frame time) against the last frame, momentary input against its empty
    /// value.
    /// </summary>
    public void Encode(ReplayFrame f, ByteSink o)
    {
        InputFrame i = f.Input, p = _last.Input;
        int mask = 0;
        if (f.FrameTime != _last.FrameTime) mask |= FrameTimeBit;
        if (!Same(i.Held, p.Held)) mask |= HeldBit;
        if (i.Pressed.Count > 0) mask |= PressedBit;
        if (i.Released.Count > 0) mask |= ReleasedBit;
        if (!Same(i.Buttons, p.Buttons)) mask |= ButtonsBit;
        if (!Same(i.Axes, p.Axes)) mask |= AxesBit;
        if (i.Touches.Count > 0) mask |= TouchesBit;
        if (i.Pointer != p.Pointer) mask |= PointerBit;
        if (i.Look != Vector2.Zero) mask |= LookBit;
        if (i.Scroll != 0f) mask |= ScrollBit;
        // Back is carried by its bit alone, as PausedBefore is; no value follows for either.
        if (i.Back) mask |= BackBit;
        if (i.Device != InputDevice.MouseAndKeys) mask |= DeviceBit;
        if (i.PressedControl != null) mask |= PressedControlBit;
        if (f.PausedBefore) mask |= PausedBeforeBit;
        if (f.Screen != _last.Screen) mask |= ScreenBit;
        if (f.HasDigest) mask |= DigestBit;
        if (i.Typed.Length > 0) mask |= TypedBit;
        if (f.Events.Count > 0) mask |= EventsBit;
        o.UInt((uint)mask);
        // A window's frame times differ a little each frame: the change of their bits takes two bytes where the float takes four.
        if ((mask & FrameTimeBit) != 0) o.Int(unchecked(BitConverter.SingleToInt32Bits(f.FrameTime) - BitConverter.SingleToInt32Bits(_last.FrameTime)));
        if ((mask & HeldBit) != 0) Keys(i.Held, o);
        if ((mask & PressedBit) != 0) Keys(i.Pressed, o);
        if ((mask & ReleasedBit) != 0) Keys(i.Released, o);
        if ((mask & ButtonsBit) != 0)
        {
            o.UInt((uint)i.Buttons.Count);
            foreach (ButtonFrame b in i.Buttons)
            {
                Name(b.Name, o);
                // Packs three flags into 0 to 7: held now and before but not tapped gives 1 + 2 =
                // 3.
                o.Byte((byte)((b.Held ? 1 : 0) | (b.WasHeld ? 2 : 0) | (b.Tapped ? 4 : 0)));
            }
        }
        if ((mask & AxesBit) != 0)
        {
            o.UInt((uint)i.Axes.Count);
            foreach ((string name, float value) in i.Axes)
            {
                Name(name, o);
                o.Float(value);
            }
        }
        if ((mask & TouchesBit) != 0)
        {
            o.UInt((uint)i.Touches.Count);
            foreach (Touch t in i.Touches)
            {
                o.Int(t.FingerId);
                o.Byte((byte)t.Phase);
                Vector(t.Position, o);
                Vector(t.DeltaPosition, o);
            }
        }
        if ((mask & PointerBit) != 0) Vector(i.Pointer, o);
        if ((mask & LookBit) != 0) Vector(i.Look, o);
        if ((mask & ScrollBit) != 0) o.Float(i.Scroll);
        if ((mask & DeviceBit) != 0) o.Byte((byte)i.Device);
        // This test must agree with the one that set PressedControlBit, as the decoder goes by the
        // bit.
        if (i.PressedControl is { } c)
        {
            o.Byte((byte)c.Device);
            o.Int(c.Code);
        }
        if ((mask & ScreenBit) != 0) Vector(f.Screen, o);
        if ((mask & DigestBit) != 0) o.Fixed16(f.Digest);
        if ((mask & TypedBit) != 0) o.Text(i.Typed.ToString());
        if ((mask & EventsBit) != 0)
        {
            o.UInt((uint)f.Events.Count);
            foreach (string e in f.Events) o.Text(e);
        }
        // Comes last, since everything above compares with the older frame. It copies instead of
        // keeping the reference, so the caller may refill the same frame object.
        _last.CopyFrom(f);
    }

    /// <summary>
    /// Compares position by position, so the same items in another order count as a change and the
    /// list is written again.
    /// </summary>
    private static bool Same<T>(List<T> a, List<T> b)
    {
        if (a.Count != b.Count) return false;
        for (int k = 0; k < a.Count; k++)
        {
            if (!EqualityComparer<T>.Default.Equals(a[k], b[k])) return false;
        }
        return true;
    }

    /// <summary>
    /// Keys go out as their enum numbers, so renumbering Key would change what existing recordings
    /// mean.
    /// </summary>
    private static void Keys(List<Key> keys, ByteSink o)
    {
        o.UInt((uint)keys.Count);
        foreach (Key k in keys) o.UInt((uint)k);
    }

    /// <summary>
    /// With an empty table, the names A, B, A are written as 0 and "A", 1 and "B", then 0 alone.
    /// </summary>
    private void Name(string name, ByteSink o)
    {
        if (_names.TryGetValue(name, out int index))
        {
            o.UInt((uint)index);
            return;
        }
        // A number equal to the table's size tells the decoder that a new name's text follows.
        o.UInt((uint)_names.Count);
        o.Text(name);
        // The right side is evaluated before the entry is added, so the number stored is the one
        // just written.
        _names[name] = _names.Count;
    }

    private static void Vector(Vector2 v, ByteSink o)
    {
        o.Float(v.X);
        o.Float(v.Y);
    }
}

/// <summary>Reads frames back in order; every value out of the format's range is a <see cref="ReplayFormatException"/>.</summary>
internal sealed class FrameDecoder
{
    // Far above anything a frame holds, so a damaged count fails fast instead of asking for gigabytes.
    internal const int MaxKeys = 256, MaxButtons = 256, MaxTouches = 64, MaxNameBytes = 128, MaxNames = 512, MaxTypedBytes = 1024, MaxEvents = 16, MaxEventBytes = 128;
    /// <summary>
    /// The largest number in Key, used as the upper limit for a key read from the file.
    /// </summary>
    private static readonly int KeyLimit = Enum.GetValues<Key>().Cast<int>().Max();

    private readonly ReplayFrame _last = new();
    private readonly List<string> _names = new();

    /// <summary>
    /// Returns to the state of a new decoder, which matches a new FrameEncoder. Left-over names or
    /// values would make later numbers and differences resolve wrongly.
    /// </summary>
    public void Reset()
    {
        _last.CopyFrom(new ReplayFrame());
        _names.Clear();
    }

    /// <summary>
    /// Fills the given frame completely, whatever it held before: lasting fields without a bit come
    /// from the last frame, momentary ones stay empty.
    /// </summary>
    public void Decode(ref ByteSource s, ReplayFrame into)
    {
        int mask = s.Count(int.MaxValue);
        // An unknown bit would mean a value of unknown length, after which nothing could be read
        // at the right place.
        if ((mask & ~FrameEncoder.KnownBits) != 0) throw new ReplayFormatException("a frame uses fields this game does not know");
        InputFrame i = into.Input, p = _last.Input;
        // Momentary fields such as Pressed, Touches and Look are set below only if their bit is,
        // so they depend on being emptied here.
        i.Clear();
        // Adds the stored difference to the last time's bits, wrapping as the encoder's
        // subtraction does, so the float returns bit for bit. The range check runs on the rebuilt
        // time, not the difference.
        into.FrameTime = (mask & FrameEncoder.FrameTimeBit) != 0 ? FrameTime(BitConverter.Int32BitsToSingle(unchecked(BitConverter.SingleToInt32Bits(_last.FrameTime) + s.Int()))) : _last.FrameTime;
        if ((mask & FrameEncoder.HeldBit) != 0) Keys(ref s, i.Held);
        else i.Held.AddRange(p.Held);
        if ((mask & FrameEncoder.PressedBit) != 0) Keys(ref s, i.Pressed);
        if ((mask & FrameEncoder.ReleasedBit) != 0) Keys(ref s, i.Released);
        if ((mask & FrameEncoder.ButtonsBit) != 0)
        {
            int n = s.Count(MaxButtons);
            for (int k = 0; k < n; k++)
            {
                string name = Name(ref s);
                byte b = s.Byte();
                if (b > 7) throw new ReplayFormatException("a button's state is out of range");
                i.Buttons.Add(new ButtonFrame(name, (b & 1) != 0, (b & 2) != 0, (b & 4) != 0));
            }
        }
        else i.Buttons.AddRange(p.Buttons);
        if ((mask & FrameEncoder.AxesBit) != 0)
        {
            int n = s.Count(MaxButtons);
            for (int k = 0; k < n; k++)
            {
                string name = Name(ref s);
                float v = s.Float();
                // Written as a negated range so that NaN, which fails both comparisons, is refused
                // too.
                if (!(v >= -1f && v <= 1f)) throw new ReplayFormatException("an axis is outside -1 to 1");
                i.Axes.Add((name, v));
            }
        }
        else i.Axes.AddRange(p.Axes);
        if ((mask & FrameEncoder.TouchesBit) != 0)
        {
            int n = s.Count(MaxTouches);
            for (int k = 0; k < n; k++)
            {
                int finger = s.Int();
                byte phase = s.Byte();
                // Relies on Canceled being the highest phase; one added above it would be refused
                // here. The device checks below rest on their last members likewise.
                if (phase > (byte)TouchPhase.Canceled) throw new ReplayFormatException("a touch's phase is out of range");
                // Arguments are evaluated left to right, so the position is read before the delta,
                // as written.
                i.Touches.Add(new Touch(finger, (TouchPhase)phase, Vector(ref s), Vector(ref s)));
            }
        }
        i.Pointer = (mask & FrameEncoder.PointerBit) != 0 ? Vector(ref s) : p.Pointer;
        if ((mask & FrameEncoder.LookBit) != 0) i.Look = Vector(ref s);
        if ((mask & FrameEncoder.ScrollBit) != 0) i.Scroll = Finite(s.Float());
        i.Back = (mask & FrameEncoder.BackBit) != 0;
        if ((mask & FrameEncoder.DeviceBit) != 0)
        {
            byte device = s.Byte();
            if (device > (byte)InputDevice.Touch) throw new ReplayFormatException("a frame's device is out of range");
            i.Device = (InputDevice)device;
        }
        if ((mask & FrameEncoder.PressedControlBit) != 0)
        {
            byte device = s.Byte();
            if (device > (byte)BindingDevice.Pad) throw new ReplayFormatException("a control's device is out of range");
            i.PressedControl = new Binding((BindingDevice)device, s.Int());
        }
        into.PausedBefore = (mask & FrameEncoder.PausedBeforeBit) != 0;
        into.Screen = (mask & FrameEncoder.ScreenBit) != 0 ? Vector(ref s) : _last.Screen;
        into.HasDigest = (mask & FrameEncoder.DigestBit) != 0;
        into.Digest = into.HasDigest ? s.Fixed16() : (ushort)0;
        if ((mask & FrameEncoder.TypedBit) != 0) i.Typed.Append(s.Text(MaxTypedBytes));
        // Events belong to the frame and not to its input, so clearing the input did not empty
        // them.
        into.Events.Clear();
        if ((mask & FrameEncoder.EventsBit) != 0)
        {
            int events = s.Count(MaxEvents);
            for (int e = 0; e < events; e++) into.Events.Add(s.Text(MaxEventBytes));
        }
        // Reached only when the whole frame was read, so a refused frame never becomes the base
        // for the next.
        _last.CopyFrom(into);
    }

    /// <summary>
    /// NaN fails both comparisons and is thrown out with the times that are out of range.
    /// </summary>
    private static float FrameTime(float dt) =>
        dt >= 0f && dt <= Core.GameTime.MaxFrame ? dt : throw new ReplayFormatException($"a frame time of {dt} s is outside 0 to {Core.GameTime.MaxFrame} s");

    private static float Finite(float v) => float.IsFinite(v) ? v : throw new ReplayFormatException("a value is not a finite number");

    private static Vector2 Vector(ref ByteSource s) => new(Finite(s.Float()), Finite(s.Float()));

    private static void Keys(ref ByteSource s, List<Key> into)
    {
        int n = s.Count(MaxKeys);
        for (int k = 0; k < n; k++)
        {
            int key = s.Count(KeyLimit);
            into.Add((Key)key);
        }
    }

    /// <summary>
    /// With two names known, 0 or 1 picks one of them and 2 announces a third, whose text is read
    /// next.
    /// </summary>
    private string Name(ref ByteSource s)
    {
        int index = s.Count(_names.Count);
        if (index < _names.Count) return _names[index];
        // Checked only for new names, so a full table of 512 can still be used by number.
        if (_names.Count >= MaxNames) throw new ReplayFormatException("a frame names more buttons than any game has");
        string name = s.Text(MaxNameBytes);
        _names.Add(name);
        return name;
    }
}
