using System.Numerics;
using Dustline.Platform.Core;
using Dustline.Platform.Input;
using Dustline.Platform.Replays;

namespace Dustline.Platform.Tests.Replays;

/// <summary>
/// The reader takes files from anywhere: every property is checked over many generated replays and damages, by
/// seed, so a failure names the seed that shows it.
/// </summary>
public class ReplayReaderTests
{
    private const int Cases = 150;

    private static readonly ReplayHeader Header = new()
    {
        GameVersion = "1.2.3",
        Commit = "abc",
        Scene = "Mission",
        Seed = 7,
        RecordedUtc = new DateTime(2027, 1, 5, 0, 0, 0, DateTimeKind.Utc),
        Clock = new ClockState(12.5, 13.25, 0.01, 300, 600, 1f),
        Labels = new Dictionary<string, string> { ["level"] = "3" },
        ContentFiles = new Dictionary<string, string> { ["levels/a.json"] = "00ff" },
        PrefInts = new Dictionary<string, int> { ["coins"] = 40 },
        PrefTexts = new Dictionary<string, string> { ["name"] = "é" },
        Settings = new Dictionary<string, string> { ["input.aim"] = "toggle" },
    };

    /// <summary>Frames with every field a frame holds, drawn from <paramref name="rng"/>.</summary>
    private static List<ReplayFrame> Frames(Random rng, int count)
    {
        string[] buttons = ["Fire", "Aim", "Jump"];
        var frames = new List<ReplayFrame>();
        for (int n = 0; n < count; n++)
        {
            var f = new ReplayFrame
            {
                FrameTime = rng.Next(3) == 0 ? (float)rng.NextDouble() * 0.1f : 1f / 60f,
                Screen = rng.Next(20) == 0 ? new Vector2(rng.Next(640, 2000), rng.Next(480, 1200)) : new Vector2(1280, 720),
                PausedBefore = rng.Next(50) == 0,
                HasDigest = rng.Next(10) != 0,
                Digest = (ushort)rng.Next(),
            };
            InputFrame i = f.Input;
            if (rng.Next(2) == 0) i.Held.Add((Key)rng.Next(1, 30));
            if (rng.Next(4) == 0) i.Pressed.Add(Key.Space);
            if (rng.Next(4) == 0) i.Released.Add(Key.R);
            foreach (string b in buttons)
            {
                if (rng.Next(3) == 0) i.Buttons.Add(new ButtonFrame(b, rng.Next(2) == 0, rng.Next(2) == 0, rng.Next(5) == 0));
            }
            if (rng.Next(2) == 0) i.Axes.Add(("Horizontal", (float)(rng.NextDouble() * 2 - 1)));
            if (rng.Next(6) == 0) i.Touches.Add(new Touch(rng.Next(-1, 5), (TouchPhase)rng.Next(5), new Vector2(rng.Next(1280), rng.Next(720)), new Vector2(rng.Next(-9, 9), 0)));
            i.Pointer = rng.Next(3) == 0 ? new Vector2(rng.Next(1280), rng.Next(720)) : frames.LastOrDefault()?.Input.Pointer ?? Vector2.Zero;
            if (rng.Next(2) == 0) i.Look = new Vector2(rng.Next(-50, 50), rng.Next(-50, 50));
            if (rng.Next(10) == 0) i.Scroll = 1f;
            i.Back = rng.Next(30) == 0;
            if (rng.Next(20) == 0) i.Typed.Append("Río 9");
            i.Device = (InputDevice)rng.Next(3);
            if (rng.Next(8) == 0) i.PressedControl = new Binding(BindingDevice.Mouse, rng.Next(3));
            frames.Add(f);
        }
        return frames;
    }

    private static byte[] Write(IReadOnlyList<ReplayFrame> frames, ReplayHeader? header = null)
    {
        string path = Path.Combine(Path.GetTempPath(), $"dustline-replay-{Guid.NewGuid():N}.replay");
        try
        {
            using (var w = new ReplayWriter([(path, true)], header ?? Header, new GameLog()))
            {
                foreach (ReplayFrame f in frames) w.Add(f);
                w.End(new ReplayEnding { How = ReplayEnding.Finished, Frames = 0, Summary = new Dictionary<string, string> { ["result"] = "complete" } });
            }
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }

    private static void AssertSame(ReplayFrame want, ReplayFrame got, string where)
    {
        Assert.True(want.FrameTime == got.FrameTime && want.Screen == got.Screen && want.PausedBefore == got.PausedBefore
                    && want.HasDigest == got.HasDigest && (!want.HasDigest || want.Digest == got.Digest), where);
        InputFrame a = want.Input, b = got.Input;
        Assert.True(a.Held.SequenceEqual(b.Held) && a.Pressed.SequenceEqual(b.Pressed) && a.Released.SequenceEqual(b.Released), where);
        Assert.True(a.Buttons.SequenceEqual(b.Buttons) && a.Axes.SequenceEqual(b.Axes) && a.Touches.SequenceEqual(b.Touches), where);
        Assert.True(a.Pointer == b.Pointer && a.Look == b.Look && a.Scroll == b.Scroll && a.Back == b.Back
                    && a.Device == b.Device && a.PressedControl == b.PressedControl && a.Typed.ToString() == b.Typed.ToString(), where);
    }

    [Fact]
    public void Every_frame_and_the_header_read_back_as_written()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var rng = new Random(seed);
            List<ReplayFrame> frames = Frames(rng, rng.Next(0, 400));
            ReplayLoad load = ReplayReader.Parse(Write(frames));
            Assert.True(load.Ok, $"seed {seed}: {load.Refusal}");
            Assert.Equal(Header.ToJson(), load.Replay!.Header.ToJson());
            Assert.Equal(frames.Count, load.Replay.FrameCount);
            Assert.Equal(frames.Count, load.Replay.Ending.Frames);
            FrameCursor cursor = load.Replay.Frames();
            var got = new ReplayFrame();
            for (int n = 0; n < frames.Count; n++)
            {
                Assert.True(cursor.Next(got));
                AssertSame(frames[n], got, $"seed {seed} frame {n + 1}");
            }
            Assert.False(cursor.Next(got));
        }
    }

    [Fact]
    public void Any_byte_changed_anywhere_is_refused_with_one_line_never_an_exception()
    {
        var rng = new Random(1);
        byte[] good = Write(Frames(rng, 200));
        for (int c = 0; c < Cases; c++)
        {
            byte[] bad = (byte[])good.Clone();
            int at = rng.Next(bad.Length);
            bad[at] ^= (byte)rng.Next(1, 256);
            ReplayLoad load = ReplayReader.Parse(bad);
            Assert.False(load.Ok, $"byte {at} of {bad.Length} changed and the replay still read");
            Assert.DoesNotContain('\n', load.Refusal!);
        }
    }

    [Fact]
    public void A_replay_cut_anywhere_is_refused_as_cut_short_or_not_a_replay()
    {
        var rng = new Random(2);
        byte[] good = Write(Frames(rng, 200));
        for (int c = 0; c < Cases; c++)
        {
            int length = rng.Next(good.Length);
            ReplayLoad load = ReplayReader.Parse(good.AsSpan(0, length));
            Assert.False(load.Ok, $"cut at {length} of {good.Length} and still read");
            Assert.Matches(length < 8 ? "^is not a replay" : "^is cut short", load.Refusal!);
        }
    }

    [Fact]
    public void Random_bytes_behind_a_replay_mark_are_refused_without_an_exception()
    {
        var rng = new Random(3);
        byte[] start = Write([])[..10];
        for (int c = 0; c < Cases; c++)
        {
            byte[] bytes = new byte[rng.Next(0, 2000)];
            rng.NextBytes(bytes);
            if (rng.Next(2) == 0) bytes = [.. start, .. bytes];
            Assert.False(ReplayReader.Parse(bytes).Ok);
        }
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "future", "^was made by a newer game: replay format 9, this game reads up to 1$" },
        { "oversize", "^is over the 10 MB a replay may hold$" },
        { "not a replay", "^is not a replay" },
        { "trailing", "^is damaged: there are bytes after its end record$" },
        { "header", "^is damaged: its header fails its checksum$" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Each_kind_of_bad_replay_gets_its_own_line(string kind, string line)
    {
        byte[] good = Write(Frames(new Random(4), 30));
        byte[] bad = kind switch
        {
            "future" => [.. good[..8], 9, 0, .. good[10..]],
            "oversize" => new byte[ReplayFile.MaxBytes + 1],
            "not a replay" => "{ \"level\": 3 }"u8.ToArray(),
            "trailing" => [.. good, 0],
            "header" => Flip(good, 10 + 9 + 3),
            _ => throw new ArgumentException(kind),
        };
        Assert.Matches(line, ReplayReader.Parse(bad).Refusal!);
    }

    private static byte[] Flip(byte[] b, int at)
    {
        byte[] c = (byte[])b.Clone();
        c[at] ^= 0x20;
        return c;
    }

    [Fact]
    public void A_folder_a_missing_file_and_a_pipe_with_no_writer_are_refused_without_waiting()
    {
        string dir = Directory.CreateTempSubdirectory("dustline-replay-read").FullName;
        try
        {
            Assert.Matches("folder", ReplayReader.Read(dir).Refusal!);
            Assert.Equal("is not there", ReplayReader.Read(Path.Combine(dir, "none.replay")).Refusal);
            if (!OperatingSystem.IsLinux()) return;
            string fifo = Path.Combine(dir, "pipe.replay");
            using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
            Assert.Matches("not a regular file", ReplayReader.Read(fifo).Refusal!);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
