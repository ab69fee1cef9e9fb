/*
 * Builds a small replay in memory, turns it into bytes and parses it back, either untouched or
 * after spoiling it in a chosen way. Sample is the common source, and the offsets and field sizes
 * below describe the bytes it produces, so a change to the header or to its two rides must be
 * carried into them. Refusal tests expect a ReplayProblem whose message names the file and the
 * cause. Damage that should get past the checksum is sealed again with a fresh one before parsing.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Fareway.Replays;

namespace Fareway.Game.Tests.Replays;

/// <summary>
/// The replay file: what is written reads back the same, and a file that cannot be played (cut short at any
/// field, damaged, too big, of another format or build) is refused with one line naming the file and what is
/// wrong; it never throws anything else.
/// </summary>
public class ReplayFileTests
{
    private const string Name = "test.fwreplay";

    /// <summary>A small run: frames of several lengths with events, steps of every kind, a ghost track, rides.</summary>
    internal static ReplayFile Sample(string? build = null)
    {
        var f = new ReplayFile(ReplayFile.RecordingTapeBytes) { Seed = 0xDEADBEEF12345678UL, Level = 7, Car = 3, StartCoins = 1234.5f, PhysicsBacklog = 0.0125f };
        if (build is not null) f.BuildVersion = build;
        for (int i = 0; i < 500; i++)
        {
            // Events are written before the frame they belong to: a reset written here comes back
            // as a flag on frame 40.
            if (i == 40) f.Frames.WriteReset();
            if (i == 41) f.Frames.WriteCamera();
            if (i == 300) f.Frames.WritePlacement(new Vector3(1.5f, 0.3f, -20f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
            // Three kinds of length: 200 frames of 1/60 s, 60 frames cycling through 11, 12 and 13
            // ticks, then 240 of an odd length. Frames 100 to 129 are paused.
            float delta = i < 200 ? 1f / 60f : i < 260 ? FrameTape.OfTicks(11 + i % 3) : 0.0171234f;
            f.Frames.WriteFrame(delta, i is >= 100 and < 130);
        }
        // Equal frames are gathered into a run, so the last run has to be flushed before the tape
        // is turned into bytes. The step tape needs the same below.
        f.Frames.FlushRun();
        for (int i = 0; i < 400; i++)
            f.Steps.Write(StepTape.Quantise(i < 100 ? 1f : MathF.Sin(i * 0.05f)), StepTape.Quantise(MathF.Cos(i * 0.013f)), i is > 350 and < 360);
        f.Steps.FlushRun();
        // Each sample moves 0.7 along X and turns 4.5 degrees, so sample 10 lies at X = 7 with a
        // yaw of 45, which the read-back test relies on.
        for (int i = 0; i < 80; i++) f.Ghost.Write(new Vector3(i * 0.7f, 0.02f * (i % 5), -i * 0.3f), i * 4.5f);
        // The header carries its own counts, and parsing refuses a file whose tapes hold a
        // different number, so they are taken from the tapes after writing.
        f.FrameCount = f.Frames.Frames;
        f.StepCount = f.Steps.Steps;
        f.Result = ReplayResult.Won;
        f.TimeLeft = 63.25f;
        f.TimeLimit = 220f;
        f.RideCount = 2;
        f.RideTimes[0] = 41.5f;
        f.RideTimes[1] = 150.75f;
        return f;
    }

    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        var f = Sample();
        var back = ReplayFile.Parse(f.ToBytes(), Name);
        Assert.Equal((f.Seed, f.Level, f.Car, f.StartCoins, f.PhysicsBacklog, f.Result, f.TimeLeft, f.TimeLimit, f.RideCount, f.FrameCount, f.StepCount),
            (back.Seed, back.Level, back.Car, back.StartCoins, back.PhysicsBacklog, back.Result, back.TimeLeft, back.TimeLimit, back.RideCount, back.FrameCount, back.StepCount));
        Assert.Equal(41.5f, back.RideTimes[0]);
        Assert.Equal(150.75f, back.RideTimes[1]);

        // Frame by frame, the lengths, pauses and events come back exactly.
        f.Frames.BeginReading();
        back.Frames.BeginReading();
        for (int i = 0; i < f.FrameCount; i++)
        {
            Assert.True(back.Frames.ReadFrame(out var got));
            // Repeats the formula in Sample, so the two must change together. The bits are
            // compared because a replayed frame must have exactly the recorded length, with no
            // rounding.
            float want = i < 200 ? 1f / 60f : i < 260 ? FrameTape.OfTicks(11 + i % 3) : 0.0171234f;
            Assert.Equal(BitConverter.SingleToUInt32Bits(want), BitConverter.SingleToUInt32Bits(got.Delta));
            Assert.Equal(i is >= 100 and < 130, got.Paused);
            Assert.Equal(i == 40, got.Reset);
            Assert.Equal(i == 41, got.Camera);
            Assert.Equal(i == 300, got.Placed);
            if (i == 300) Assert.Equal(new Vector3(1.5f, 0.3f, -20f), got.Position);
        }
        // Past the last frame the reader reports the end instead of giving another frame.
        Assert.False(back.Frames.ReadFrame(out _));
        for (int i = 0; i < f.StepCount; i++)
        {
            Assert.True(back.Steps.Read(out int t, out int s, out bool h));
            Assert.Equal((StepTape.Quantise(i < 100 ? 1f : MathF.Sin(i * 0.05f)), StepTape.Quantise(MathF.Cos(i * 0.013f)), i is > 350 and < 360), (t, s, h));
        }
        Assert.False(back.Steps.Read(out _, out _, out _));
        Assert.Equal(80, back.Ghost.Samples);
        Assert.True(back.Ghost.PoseAt(10 * GhostTrack.SampleSeconds, out var p, out float yaw));
        Assert.Equal(7f, p.X, 2);
        Assert.Equal(45f, yaw, 1);
    }

    [Fact]
    public void Steady_play_costs_far_less_than_a_byte_a_frame()
    {
        var f = new ReplayFile(ReplayFile.RecordingTapeBytes);
        // 3600 frames of 1/60 s make a minute, as do the 3000 steps. Staying under 100 bytes is
        // possible only if equal neighbours share storage.
        for (int i = 0; i < 3600; i++) f.Frames.WriteFrame(1f / 60f, false);
        for (int i = 0; i < 3000; i++) f.Steps.Write(127, 0, false);
        f.Frames.FlushRun();
        f.Steps.FlushRun();
        Assert.True(f.Frames.Buffer.Length < 100, $"{f.Frames.Buffer.Length} bytes for a minute of even frames");
        Assert.True(f.Steps.Buffer.Length < 100, $"{f.Steps.Buffer.Length} bytes for a minute of full throttle");

        // A window's frames wander a tick or two around the screen's rate: a byte a frame at most.
        var jittery = new ReplayFile(ReplayFile.RecordingTapeBytes);
        var rng = new Fareway.Platform.GameRandom(5);
        // Lengths of 11, 12 or 13 ticks keep breaking the runs, which is the costly case. The
        // limit of 3600 bytes is one per frame.
        for (int i = 0; i < 3600; i++) jittery.Frames.WriteFrame(FrameTape.OfTicks(11 + rng.Range(0, 3)), false);
        jittery.Frames.FlushRun();
        Assert.True(jittery.Frames.Buffer.Length <= 3600, $"{jittery.Frames.Buffer.Length} bytes for a minute of uneven frames");
    }

    /// <summary>Every header field in order, with its size (the build version's length byte is followed by its text).</summary>
    private static readonly (string Field, int Size)[] Layout =
    {
        ("magic number", 4), ("format version", 2), ("build version", 1), ("build version", -1), ("seed", 8), ("level", 4), ("car", 4),
        ("frame count", 4), ("step count", 4), ("starting coins", 4), ("physics time at the start", 4), ("result", 1), ("time left", 4),
        ("time limit", 4), ("ride count", 2), ("drop-off times", 8), ("ghost sample count", 4), ("frame tape length", 4),
        ("step tape length", 4), ("ghost tape length", 4),
    };

    /// <summary>
    /// Walks the layout with a running offset and cuts in the middle of each field. The magic
    /// number is cut at 2 and the format version at 4 + 1 = 5. The build's length byte at 6 has no
    /// middle, so the cut falls just before it. A size of -1 stands for the build text, whose
    /// length is measured, and an empty text would be skipped.
    /// </summary>
    public static IEnumerable<object[]> CutInsideEveryField()
    {
        int buildLength = Encoding.UTF8.GetByteCount(ReplayFile.CurrentBuild);
        int at = 0;
        foreach (var (field, size) in Layout)
        {
            int n = size < 0 ? buildLength : size;
            if (n > 0) yield return new object[] { field, at + n / 2 }; // a one-byte field is missing altogether
            at += n;
        }
    }

    [Theory]
    [MemberData(nameof(CutInsideEveryField))]
    public void A_file_cut_short_inside_a_header_field_is_refused_naming_the_field(string field, int length)
    {
        var bytes = Sample().ToBytes();
        // The cut also removes the checksum, yet the message must name the field, so header fields
        // have to be read before the sum is checked. Assert.Throws accepts exactly this exception
        // type.
        var problem = Assert.Throws<ReplayProblem>(() => ReplayFile.Parse(bytes.AsSpan(0, length), Name));
        Assert.StartsWith($"Replay \"{Name}\": ", problem.Message);
        Assert.DoesNotContain('\n', problem.Message);
        if (length == 0) Assert.Contains("empty", problem.Message);
        else if (field == "magic number") Assert.Contains("magic number", problem.Message);
        else Assert.Contains($"(at the {field})", problem.Message);
    }

    /// <summary>
    /// Each row holds a label, a function that spoils the bytes and a part of the expected message.
    /// Rows without Resealed must be caught by the checksum or by a check made before it, such as
    /// the format version. Resealed rows carry a valid sum, so only the check of that value can
    /// refuse them: the sample has 500 frames and 400 steps, so 499 and 401 are each off by one.
    /// The result byte lies 12 past the step count, after three four-byte fields.
    /// </summary>
    public static IEnumerable<object[]> Damage() => new[]
    {
        new object[] { "a flipped byte in the tapes", (Func<byte[], byte[]>)(b => { b[b.Length / 2] ^= 0x40; return b; }), "checksum does not match" },
        new object[] { "a flipped byte in the seed", (Func<byte[], byte[]>)(b => { b[7 + BuildLength + 2] ^= 1; return b; }), "checksum does not match" },
        new object[] { "a wrong checksum", (Func<byte[], byte[]>)(b => { b[^1] ^= 0xFF; return b; }), "checksum does not match" },
        new object[] { "format version 2", (Func<byte[], byte[]>)(b => { b[4] = 2; return b; }), "format version 2; this game reads version 1" },
        new object[] { "another kind of file", (Func<byte[], byte[]>)(b => Encoding.ASCII.GetBytes("PK\u0003\u0004 this is a zip, not a replay")), "not a replay file" },
        new object[] { "a huge step count", (Func<byte[], byte[]>)(b => Resealed(Patched(b, StepCountAt, 0x7FFFFFF0))), "physics steps, more than" },
        new object[] { "a huge frame count", (Func<byte[], byte[]>)(b => Resealed(Patched(b, StepCountAt - 4, 0xFFFFFFFF))), "frames, more than" },
        new object[] { "tapes longer than the file", (Func<byte[], byte[]>)(b => Resealed(Patched(b, TapeLengthsAt, 0x00FFFFFF))), "the file ends early" },
        new object[] { "bytes after the checksum", (Func<byte[], byte[]>)(b => b.Concat(new byte[] { 1, 2, 3 }).ToArray()), "bytes more than its header accounts for" },
        new object[] { "a frame count the tape does not hold", (Func<byte[], byte[]>)(b => Resealed(Patched(b, StepCountAt - 4, 499))), "frame tape holds" },
        new object[] { "a step count the tape does not hold", (Func<byte[], byte[]>)(b => Resealed(Patched(b, StepCountAt, 401))), "step tape holds" },
        new object[] { "a result that is none", (Func<byte[], byte[]>)(b => { b[StepCountAt + 12] = 9; return Resealed(b); }), "its result is not" },
    };

    /// <summary>
    /// Counted in bytes, not characters, because the offsets below build on it. With a build text
    /// of 5 bytes the step count would start at 27 + 5 = 32 and the tape lengths 35 later, at 67.
    /// </summary>
    private static int BuildLength => Encoding.UTF8.GetByteCount(ReplayFile.CurrentBuild);

    /// <summary>Offset of the step count: magic, version, build, seed, level, car, frame count before it.</summary>
    private static int StepCountAt => 4 + 2 + 1 + BuildLength + 8 + 4 + 4 + 4;

    /// <summary>Offset of the frame tape's length (two rides in the sample).</summary>
    private static int TapeLengthsAt => StepCountAt + 4 + 4 + 4 + 1 + 4 + 4 + 2 + 8 + 4;

    /// <summary>
    /// Overwrites four bytes in place, low byte first, and returns the same array so that calls can
    /// be nested.
    /// </summary>
    private static byte[] Patched(byte[] b, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }

    /// <summary>A fresh checksum over damaged content: the damage must be found by what it means, not by the sum.</summary>
    private static byte[] Resealed(byte[] b)
    {
        // The last four bytes hold the sum of everything before them, so they are left out of the
        // calculation.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Of(b.AsSpan(0, b.Length - 4)));
        return b;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_one_line_saying_what_is_wrong(string damage, Func<byte[], byte[]> spoil, string expected)
    {
        // A fresh sample for each case keeps one row's in-place damage out of the next.
        var bytes = spoil(Sample().ToBytes());
        var problem = Assert.Throws<ReplayProblem>(() => ReplayFile.Parse(bytes, Name));
        Assert.StartsWith($"Replay \"{Name}\": ", problem.Message);
        Assert.Contains(expected, problem.Message);
        Assert.DoesNotContain('\n', problem.Message);
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_naming_both_builds()
    {
        // The sum is valid for this content, so the refusal can only come from comparing the
        // builds.
        var bytes = Sample(build: "0.9.1+older").ToBytes();
        var problem = Assert.Throws<ReplayProblem>(() => ReplayFile.Parse(bytes, Name));
        Assert.Contains("recorded by build 0.9.1+older", problem.Message);
        Assert.Contains("this is build " + ReplayFile.CurrentBuild, problem.Message);
    }

    [Fact]
    public void An_oversized_or_missing_file_is_refused_before_it_is_read()
    {
        using var dir = new Fareway.Game.Tests.Support.TempDir();
        Directory.CreateDirectory(dir.Path);
        string big = Path.Combine(dir.Path, "big.fwreplay");
        // Setting the length makes a file one byte over the limit without writing content. The
        // stream must be closed before Load opens the file, since File.Create does not share it.
        using (var s = File.Create(big)) s.SetLength(ReplayFile.MaxFileBytes + 1);
        var problem = Assert.Throws<ReplayProblem>(() => ReplayFile.Load(big));
        Assert.Contains(big, problem.Message);
        Assert.Contains("more than the", problem.Message);
        var missing = Assert.Throws<ReplayProblem>(() => ReplayFile.Load(Path.Combine(dir.Path, "none.fwreplay")));
        Assert.Contains("there is no such file", missing.Message);
    }

    /// <summary>Random damage anywhere: always a refusal with a line, never another exception.</summary>
    [Fact]
    public void Damage_anywhere_is_refused_and_never_crashes()
    {
        var good = Sample().ToBytes();
        var rng = new Fareway.Platform.GameRandom(11);
        for (int round = 0; round < 400; round++)
        {
            // Works on a copy so that damage does not pile up from round to round. The fixed
            // random seed makes a failing round repeatable.
            var b = (byte[])good.Clone();
            int hits = 1 + rng.Range(0, 4);
            for (int k = 0; k < hits; k++) b[rng.Range(0, b.Length)] = (byte)rng.Range(0, 256);
            int cut = round % 3 == 0 ? rng.Range(0, b.Length) : b.Length;
            // Odd rounds get a valid sum so that the damage reaches the checks behind it. Every
            // third round is also cut short, after sealing: round 1 is whole and sealed, round 2
            // whole with the old sum, round 3 sealed and then cut.
            if (round % 2 == 1) Resealed(b);
            var bytes = b.AsSpan(0, cut).ToArray();
            try
            {
                // A normal return passes as well, since a random byte may equal the one it
                // replaces. Any exception other than ReplayProblem escapes and fails the test.
                ReplayFile.Parse(bytes, Name);
            }
            catch (ReplayProblem ex)
            {
                Assert.StartsWith($"Replay \"{Name}\": ", ex.Message);
            }
        }
    }
}
