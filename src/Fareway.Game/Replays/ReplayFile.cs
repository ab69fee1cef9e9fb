using System.Buffers.Binary;
using System.Globalization;
using Fareway.Platform;
using System.Text;

namespace Fareway.Replays;

/// <summary>
/// One recorded run as it is kept on disk: a header, the three tapes, and a CRC-32 of everything before it.
/// All numbers little-endian.
/// <code>
/// "FWRP"                 magic
/// u16                    format version (1)
/// u8 n, n bytes          build version (UTF-8)
/// u64                    seed of the run's random numbers
/// i32, i32               level id, car id
/// u32, u32               frame count, physics-step count
/// f32, f32               coins at the start, physics time waiting at the start
/// u8, f32, f32           result (0 unfinished, 1 won, 2 lost), time left at the end, time limit
/// u16 n, n × f32         level time of each drop-off
/// u32                    ghost samples
/// u32, u32, u32          bytes of the frame, step and ghost tapes; then the tapes
/// u32                    CRC-32
/// </code>
/// </summary>
public sealed class ReplayFile
{
    public const uint Magic = 0x50525746; // "FWRP" read as a little-endian number
    public const ushort FormatVersion = 1;
    public const string Extension = ".fwreplay";

    /// <summary>Longest run a file may hold: 40 minutes at up to 300 frames a second, 50 physics steps a second.</summary>
    public const int MaxFrames = 40 * 60 * 300;
    public const int MaxSteps = 40 * 60 * 60;
    public const int MaxRides = 256;
    public const int MaxBuildLength = 64;

    /// <summary>No replay is bigger than this (a run of the longest length comes to well under a megabyte).</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Room in each tape of a recording, made once: far more than the longest level needs.</summary>
    public const int RecordingTapeBytes = 1024 * 1024;

    /// <param name="tapeBytes">Room made at once in each tape: a recording's full size, none for a file read (its tapes take the bytes they need).</param>
    public ReplayFile(int tapeBytes = 0)
    {
        Frames = new FrameTape(tapeBytes);
        Steps = new StepTape(tapeBytes);
        Ghost = new GhostTrack(tapeBytes);
    }

    public string BuildVersion { get; set; } = CurrentBuild;
    public ulong Seed { get; set; }
    public int Level { get; set; }
    public int Car { get; set; }
    public int FrameCount { get; set; }
    public int StepCount { get; set; }
    public float StartCoins { get; set; }
    public float PhysicsBacklog { get; set; }
    public ReplayResult Result { get; set; }
    public float TimeLeft { get; set; }
    public float TimeLimit { get; set; }

    /// <summary>Level time of each drop-off, in order.</summary>
    public float[] RideTimes { get; } = new float[MaxRides];
    public int RideCount { get; set; }

    public FrameTape Frames { get; }
    public StepTape Steps { get; }
    public GhostTrack Ghost { get; }

    /// <summary>This build's version and commit, as --version names them: a replay plays only on the build that recorded it.</summary>
    public static string CurrentBuild { get; } = ReadBuild();

    private static string ReadBuild()
    {
        string v = BuildInfo.Version + "+" + BuildInfo.Commit;
        return v.Length > MaxBuildLength ? v[..MaxBuildLength] : v;
    }

    public void Clear()
    {
        BuildVersion = CurrentBuild;
        Seed = 0; Level = 0; Car = 0; FrameCount = 0; StepCount = 0;
        StartCoins = 0f; PhysicsBacklog = 0f; Result = ReplayResult.Unfinished; TimeLeft = 0f; TimeLimit = 0f;
        RideCount = 0;
        Frames.Clear();
        Steps.Clear();
        Ghost.Clear();
    }

    // ---- writing ---------------------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        var build = Encoding.UTF8.GetBytes(BuildVersion);
        if (build.Length > MaxBuildLength) Array.Resize(ref build, MaxBuildLength);
        var ms = new MemoryStream(1024 + Frames.Buffer.Length + Steps.Buffer.Length + Ghost.Buffer.Length);
        var w = new BinaryWriter(ms); // little-endian on every platform
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write((byte)build.Length);
        w.Write(build);
        w.Write(Seed);
        w.Write(Level);
        w.Write(Car);
        w.Write((uint)FrameCount);
        w.Write((uint)StepCount);
        w.Write(StartCoins);
        w.Write(PhysicsBacklog);
        w.Write((byte)Result);
        w.Write(TimeLeft);
        w.Write(TimeLimit);
        w.Write((ushort)RideCount);
        for (int i = 0; i < RideCount; i++) w.Write(RideTimes[i]);
        w.Write((uint)Ghost.Samples);
        w.Write((uint)Frames.Buffer.Length);
        w.Write((uint)Steps.Buffer.Length);
        w.Write((uint)Ghost.Buffer.Length);
        w.Write(Frames.Buffer.Written);
        w.Write(Steps.Buffer.Written);
        w.Write(Ghost.Buffer.Written);
        w.Flush();
        uint crc = Crc32.Of(ms.GetBuffer().AsSpan(0, (int)ms.Length));
        w.Write(crc);
        w.Flush();
        return ms.ToArray();
    }

    // ---- reading ---------------------------------------------------------------------------------------

    /// <summary>Reads a file; a file that cannot be played throws <see cref="ReplayProblem"/> with one line saying why.</summary>
    public static ReplayFile Load(string path) => Parse(ReadBytes(path), path);

    /// <summary>The bytes of the file at <paramref name="path"/>, refused (<see cref="ReplayProblem"/>) when missing, unreadable or too big to be a replay.</summary>
    public static byte[] ReadBytes(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayProblem(Line(path, "there is no such file"));
            if (info.Length > MaxFileBytes)
                throw new ReplayProblem(Line(path, $"the file is {info.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} a replay may be"));
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new ReplayProblem(Line(path, "the file cannot be read: " + ex.Message));
        }
    }

    /// <summary>The one-line description of a problem with the file at <paramref name="path"/>.</summary>
    public static string Line(string path, string what) => $"Replay \"{path}\": {what}.";

    public static ReplayFile Parse(ReadOnlySpan<byte> bytes, string name)
    {
        var file = new ReplayFile();
        file.ParseInto(bytes, name);
        return file;
    }

    /// <summary>Reads <paramref name="bytes"/> into this file's header and tapes (their buffers are reused).</summary>
    public void ParseInto(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length > MaxFileBytes)
            throw new ReplayProblem(Line(name, $"the file is {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} a replay may be"));
        var r = new Reader(bytes, name);
        if (bytes.Length < 4) throw new ReplayProblem(Line(name, bytes.Length == 0 ? "the file is empty" : "the file ends inside the magic number"));
        if (r.U32("magic number") != Magic) throw new ReplayProblem(Line(name, "this is not a replay file (its first bytes are not \"FWRP\")"));
        ushort version = r.U16("format version");
        if (version != FormatVersion)
            throw new ReplayProblem(Line(name, $"format version {version.ToString(CultureInfo.InvariantCulture)}; this game reads version {FormatVersion.ToString(CultureInfo.InvariantCulture)}"));
        int buildLength = r.U8("build version");
        if (buildLength > MaxBuildLength) throw new ReplayProblem(Line(name, "the build version is too long (the file is damaged)"));
        string build = Encoding.UTF8.GetString(r.Bytes(buildLength, "build version"));
        ulong seed = r.U64("seed");
        int level = r.I32("level");
        int car = r.I32("car");
        uint frames = r.U32("frame count");
        uint steps = r.U32("step count");
        float startCoins = r.F32("starting coins");
        float backlog = r.F32("physics time at the start");
        byte result = r.U8("result");
        float timeLeft = r.F32("time left");
        float timeLimit = r.F32("time limit");
        int rides = r.U16("ride count");
        if (frames > MaxFrames)
            throw new ReplayProblem(Line(name, $"it claims {frames.ToString(CultureInfo.InvariantCulture)} frames, more than the {MaxFrames.ToString(CultureInfo.InvariantCulture)} a replay may hold"));
        if (steps > MaxSteps)
            throw new ReplayProblem(Line(name, $"it claims {steps.ToString(CultureInfo.InvariantCulture)} physics steps, more than the {MaxSteps.ToString(CultureInfo.InvariantCulture)} a replay may hold"));
        if (rides > MaxRides)
            throw new ReplayProblem(Line(name, $"it claims {rides.ToString(CultureInfo.InvariantCulture)} rides, more than the {MaxRides.ToString(CultureInfo.InvariantCulture)} a replay may hold"));
        if (result > (byte)ReplayResult.Lost) throw new ReplayProblem(Line(name, "its result is not won, lost or unfinished (the file is damaged)"));
        for (int i = 0; i < rides; i++) RideTimes[i] = r.F32("drop-off times");
        uint ghostSamples = r.U32("ghost sample count");
        uint frameBytes = r.U32("frame tape length");
        uint stepBytes = r.U32("step tape length");
        uint ghostBytes = r.U32("ghost tape length");
        if (ghostSamples > MaxFrames) throw new ReplayProblem(Line(name, $"it claims {ghostSamples.ToString(CultureInfo.InvariantCulture)} ghost samples, more than a replay may hold"));
        long tapes = (long)frameBytes + stepBytes + ghostBytes;
        long expected = r.Position + tapes + 4;
        if (expected > bytes.Length)
            throw new ReplayProblem(Line(name, $"the file ends early: its tapes need {expected.ToString(CultureInfo.InvariantCulture)} bytes and it has {bytes.Length.ToString(CultureInfo.InvariantCulture)}"));
        if (expected < bytes.Length)
            throw new ReplayProblem(Line(name, $"the file has {(bytes.Length - expected).ToString(CultureInfo.InvariantCulture)} bytes more than its header accounts for (the file is damaged)"));
        uint storedCrc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]);
        uint crc = Crc32.Of(bytes[..^4]);
        if (crc != storedCrc) throw new ReplayProblem(Line(name, "its checksum does not match (the file is damaged)"));
        if (build != CurrentBuild)
            throw new ReplayProblem(Line(name, $"it was recorded by build {build}; this is build {CurrentBuild}, and a replay plays only on the build that made it"));

        BuildVersion = build;
        Seed = seed; Level = level; Car = car;
        FrameCount = (int)frames; StepCount = (int)steps;
        StartCoins = startCoins; PhysicsBacklog = backlog;
        Result = (ReplayResult)result; TimeLeft = timeLeft; TimeLimit = timeLimit;
        RideCount = rides;
        ghostSamplesClaimed = (int)ghostSamples;
        int at = r.Position;
        Frames.Clear();
        Steps.Clear();
        Ghost.Clear();
        Frames.Buffer.Load(bytes.Slice(at, (int)frameBytes));
        Steps.Buffer.Load(bytes.Slice(at + (int)frameBytes, (int)stepBytes));
        Ghost.Buffer.Load(bytes.Slice(at + (int)frameBytes + (int)stepBytes, (int)ghostBytes));
        CheckTapes(name);
    }

    /// <summary>Decodes every tape once: the frames, steps and samples must be there as the header says.</summary>
    private void CheckTapes(string name)
    {
        Frames.BeginReading();
        int frames = 0;
        while (Frames.ReadFrame(out _)) frames++;
        if (Frames.Buffer.Broken || frames != FrameCount)
            throw new ReplayProblem(Line(name, $"its frame tape holds {frames.ToString(CultureInfo.InvariantCulture)} readable frames where the header says {FrameCount.ToString(CultureInfo.InvariantCulture)} (the file is damaged)"));
        Steps.BeginReading();
        int steps = 0;
        while (Steps.Read(out _, out _, out _)) steps++;
        if (Steps.Buffer.Broken || steps != StepCount)
            throw new ReplayProblem(Line(name, $"its step tape holds {steps.ToString(CultureInfo.InvariantCulture)} readable steps where the header says {StepCount.ToString(CultureInfo.InvariantCulture)} (the file is damaged)"));
        if (!Ghost.Decode(ghostSamplesClaimed))
            throw new ReplayProblem(Line(name, "its ghost track does not hold the samples the header says (the file is damaged)"));
        Frames.BeginReading();
        Steps.BeginReading();
    }

    private int ghostSamplesClaimed;

    /// <summary>Reads numbers from the front of the file; running out names the field it was reading.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> bytes;
        private readonly string name;
        public int Position;

        public Reader(ReadOnlySpan<byte> bytes, string name)
        {
            this.bytes = bytes;
            this.name = name;
            Position = 0;
        }

        public ReadOnlySpan<byte> Bytes(int count, string field)
        {
            if (Position + count > bytes.Length) throw new ReplayProblem(Line(name, $"the file ends inside its header (at the {field})"));
            var s = bytes.Slice(Position, count);
            Position += count;
            return s;
        }

        public byte U8(string field) => Bytes(1, field)[0];
        public ushort U16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, field));
        public uint U32(string field) => BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4, field));
        public int I32(string field) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, field));
        public ulong U64(string field) => BinaryPrimitives.ReadUInt64LittleEndian(Bytes(8, field));
        public float F32(string field) => BinaryPrimitives.ReadSingleLittleEndian(Bytes(4, field));
    }
}
