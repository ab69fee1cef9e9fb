using System.Numerics;

namespace Fareway.Replays;

/// <summary>
/// Where the taxi was every tenth of a second of level time (centimetres and 1/4096 of a turn, each sample
/// as its change from the one before): what a ghost drives, and what a replay checks itself against.
/// </summary>
public sealed class GhostTrack
{
    public const float SampleSeconds = 0.1f;
    private const float Centimetres = 100f;
    private const int TurnSteps = 4096;

    private readonly TapeBuffer buffer;
    private int lx, ly, lz, lyaw;

    // Decoded samples (a ghost reads them many times over).
    private Vector3[] positions = Array.Empty<Vector3>();
    private float[] yaws = Array.Empty<float>();

    public GhostTrack(int capacity) => buffer = new TapeBuffer(capacity);

    public TapeBuffer Buffer => buffer;

    public int Samples { get; private set; }

    public void Clear()
    {
        buffer.Clear();
        lx = ly = lz = lyaw = 0;
        Samples = 0;
    }

    /// <summary>The level time of the next sample to write.</summary>
    public float NextSampleTime => Samples * SampleSeconds;

    public void Write(Vector3 position, float yawDegrees)
    {
        Quantise(position, yawDegrees, out int x, out int y, out int z, out int yaw);
        buffer.VarInt(x - lx);
        buffer.VarInt(y - ly);
        buffer.VarInt(z - lz);
        int dyaw = yaw - lyaw;
        if (dyaw > TurnSteps / 2) dyaw -= TurnSteps;
        if (dyaw < -TurnSteps / 2) dyaw += TurnSteps;
        buffer.VarInt(dyaw);
        lx = x; ly = y; lz = z; lyaw = yaw;
        Samples++;
    }

    /// <summary>The same rounding as the file, so a replay can compare its own car with the recorded one.</summary>
    public static void Quantise(Vector3 position, float yawDegrees, out int x, out int y, out int z, out int yaw)
    {
        x = (int)MathF.Round(Math.Clamp(position.X, -1e6f, 1e6f) * Centimetres);
        y = (int)MathF.Round(Math.Clamp(position.Y, -1e6f, 1e6f) * Centimetres);
        z = (int)MathF.Round(Math.Clamp(position.Z, -1e6f, 1e6f) * Centimetres);
        float turns = yawDegrees / 360f;
        turns -= MathF.Floor(turns);
        yaw = (int)MathF.Round(turns * TurnSteps) % TurnSteps;
    }

    /// <summary>Decodes <paramref name="count"/> samples; false if the bytes do not hold them.</summary>
    public bool Decode(int count)
    {
        buffer.Rewind();
        if (positions.Length < count)
        {
            positions = new Vector3[count];
            yaws = new float[count];
        }
        int x = 0, y = 0, z = 0, yaw = 0;
        for (int i = 0; i < count; i++)
        {
            x += buffer.ReadVarInt();
            y += buffer.ReadVarInt();
            z += buffer.ReadVarInt();
            yaw = ((yaw + buffer.ReadVarInt()) % TurnSteps + TurnSteps) % TurnSteps;
            if (buffer.Broken) return false;
            positions[i] = new Vector3(x / Centimetres, y / Centimetres, z / Centimetres);
            yaws[i] = yaw * (360f / TurnSteps);
        }
        Samples = count;
        return buffer.AtEnd;
    }

    /// <summary>Decoded sample <paramref name="i"/> in file units (centimetres, turn steps), for comparing.</summary>
    public void QuantisedSample(int i, out int x, out int y, out int z, out int yaw)
    {
        Quantise(positions[i], yaws[i], out x, out y, out z, out yaw);
    }

    public Vector3 PositionAt(int i) => positions[i];

    /// <summary>The pose at <paramref name="levelTime"/>, between the two samples around it; false before the first or after the last.</summary>
    public bool PoseAt(float levelTime, out Vector3 position, out float yawDegrees)
    {
        position = default;
        yawDegrees = 0f;
        if (Samples == 0 || levelTime < 0f) return false;
        float f = levelTime / SampleSeconds;
        int i = (int)MathF.Floor(f);
        if (i >= Samples - 1)
        {
            if (i > Samples - 1) return false;
            position = positions[Samples - 1];
            yawDegrees = yaws[Samples - 1];
            return true;
        }
        float t = f - i;
        position = Vector3.Lerp(positions[i], positions[i + 1], t);
        float a = yaws[i], b = yaws[i + 1];
        float d = b - a;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        yawDegrees = a + d * t;
        return true;
    }
}
