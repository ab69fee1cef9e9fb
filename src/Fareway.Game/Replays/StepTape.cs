namespace Fareway.Replays;

/// <summary>
/// The car's controls in every physics step that took them: throttle and steering rounded to 1/127, and the
/// handbrake, delta and run-length coded.
/// <code>
/// 0x00-0x3F  the previous controls again, 1 to 64 times
/// 0x40|h     new controls: h = handbrake; then throttle and steering, one signed byte each
/// 0x80-0xFF  a small change with the same handbrake: bits 4-6 throttle change + 4, bits 0-3 steering change + 8
/// </code>
/// </summary>
public sealed class StepTape
{
    public const float Scale = 127f;
    private const int MaxRun = 64;

    private readonly TapeBuffer buffer;
    private int lastThrottle, lastSteer;
    private bool lastHandbrake;
    private bool haveLast;
    private int run;
    private int repeatLeft;

    public StepTape(int capacity) => buffer = new TapeBuffer(capacity);

    public TapeBuffer Buffer => buffer;

    public int Steps { get; private set; }

    public void Clear()
    {
        buffer.Clear();
        haveLast = false;
        run = 0;
        repeatLeft = 0;
        Steps = 0;
    }

    /// <summary>The nearest value the tape can hold.</summary>
    public static int Quantise(float value) => (int)MathF.Round(Math.Clamp(value, -1f, 1f) * Scale);

    public static float Value(int quantised) => quantised / Scale;

    public void Write(int throttle, int steer, bool handbrake)
    {
        Steps++;
        if (haveLast && throttle == lastThrottle && steer == lastSteer && handbrake == lastHandbrake)
        {
            run++;
            if (run == MaxRun) FlushRun();
            return;
        }
        FlushRun();
        int dt = throttle - lastThrottle, ds = steer - lastSteer;
        if (haveLast && handbrake == lastHandbrake && dt >= -4 && dt <= 3 && ds >= -8 && ds <= 7)
            buffer.Byte(0x80 | ((dt + 4) << 4) | (ds + 8));
        else
        {
            buffer.Byte(0x40 | (handbrake ? 1 : 0));
            buffer.Byte((byte)(sbyte)throttle);
            buffer.Byte((byte)(sbyte)steer);
        }
        haveLast = true;
        lastThrottle = throttle;
        lastSteer = steer;
        lastHandbrake = handbrake;
    }

    public void FlushRun()
    {
        if (run == 0) return;
        buffer.Byte(run - 1);
        run = 0;
    }

    public void BeginReading()
    {
        buffer.Rewind();
        repeatLeft = 0;
        haveLast = false;
    }

    /// <summary>The next step's controls; false at the end or on bytes that make no sense.</summary>
    public bool Read(out int throttle, out int steer, out bool handbrake)
    {
        if (repeatLeft > 0)
        {
            repeatLeft--;
            throttle = lastThrottle; steer = lastSteer; handbrake = lastHandbrake;
            return true;
        }
        throttle = steer = 0;
        handbrake = false;
        if (buffer.AtEnd) return false;
        int b = buffer.ReadByte();
        if (b < 0x40)
        {
            if (!haveLast) { buffer.Broken = true; return false; }
            repeatLeft = b;
        }
        else if (b < 0x80)
        {
            if (b > 0x41) { buffer.Broken = true; return false; }
            lastHandbrake = (b & 1) != 0;
            lastThrottle = (sbyte)buffer.ReadByte();
            lastSteer = (sbyte)buffer.ReadByte();
            haveLast = true;
        }
        else
        {
            if (!haveLast) { buffer.Broken = true; return false; }
            lastThrottle += ((b >> 4) & 7) - 4;
            lastSteer += (b & 15) - 8;
        }
        if (buffer.Broken || lastThrottle < -127 || lastThrottle > 127 || lastSteer < -127 || lastSteer > 127)
        {
            buffer.Broken = true;
            return false;
        }
        throttle = lastThrottle; steer = lastSteer; handbrake = lastHandbrake;
        return true;
    }
}
