using System.Numerics;

namespace Fareway.Replays;

/// <summary>
/// The frames of a run: each frame's length and whether the game was paused, run-length coded, and the
/// one-frame events (reset key, camera key, the car moved) just before the frame they belong to.
/// <code>
/// 0x00-0x7F  the previous frame again, 1 to 128 times
/// 0x80|p     a new frame: p = paused; then its length in 1/720 s ticks (0-254)
/// 0x82|p     a new frame whose length is no whole tick: then its length as a float
/// 0xA0-0xBF  a new frame a few ticks off the one before: bit 4 paused, bits 0-3 the change + 8
/// 0xC0       the car was moved: position and rotation, seven floats
/// 0xC1       the reset key;  0xC2  the camera key
/// </code>
/// Most frames are "the same again": a minute of steady play at 60 frames a second is a few dozen bytes.
/// </summary>
public sealed class FrameTape
{
    /// <summary>Frame lengths are kept in ticks of this many a second (the window rounds its frames to them).</summary>
    public const int TicksPerSecond = 720;

    private const int Repeat = 0x00, NewTicks = 0x80, NewRaw = 0x82, Paused = 0x01, Nudge = 0xA0, NudgePaused = 0x10;
    private const int Placement = 0xC0, Reset = 0xC1, Camera = 0xC2;
    private const int MaxRun = 128;

    private readonly TapeBuffer buffer;

    // Writing: the frame under way and the run of equal frames not yet written.
    private float lastDelta = float.NaN;
    private bool lastPaused;
    private int lastTicks = -1; // the last frame's length in ticks, or -1 when it was no whole tick
    private int run;
    private bool haveLast;

    // Reading: what the current frame carries.
    private int repeatLeft;

    public FrameTape(int capacity) => buffer = new TapeBuffer(capacity);

    public TapeBuffer Buffer => buffer;

    public int Frames { get; private set; }

    public void Clear()
    {
        buffer.Clear();
        haveLast = false;
        lastTicks = -1;
        run = 0;
        repeatLeft = 0;
        Frames = 0;
    }

    // ---- writing ---------------------------------------------------------------------------------------

    public void WritePlacement(Vector3 p, Quaternion q)
    {
        FlushRun();
        buffer.Byte(Placement);
        buffer.Float(p.X); buffer.Float(p.Y); buffer.Float(p.Z);
        buffer.Float(q.X); buffer.Float(q.Y); buffer.Float(q.Z); buffer.Float(q.W);
    }

    public void WriteReset()
    {
        FlushRun();
        buffer.Byte(Reset);
    }

    public void WriteCamera()
    {
        FlushRun();
        buffer.Byte(Camera);
    }

    /// <summary>One frame of <paramref name="delta"/> seconds (unscaled), paused or not.</summary>
    public void WriteFrame(float delta, bool paused)
    {
        Frames++;
        if (haveLast && BitConverter.SingleToUInt32Bits(delta) == BitConverter.SingleToUInt32Bits(lastDelta) && paused == lastPaused)
        {
            run++;
            if (run == MaxRun) FlushRun();
            return;
        }
        FlushRun();
        int previous = haveLast ? lastTicks : -1;
        haveLast = true;
        lastDelta = delta;
        lastPaused = paused;
        int p = paused ? Paused : 0;
        if (WholeTicks(delta) is int ticks and <= 254)
        {
            lastTicks = ticks;
            int change = ticks - previous;
            // A window's frames wander a tick or two around the screen's rate: one byte each.
            if (previous >= 0 && change >= -8 && change <= 7) buffer.Byte(Nudge | (paused ? NudgePaused : 0) | (change + 8));
            else
            {
                buffer.Byte(NewTicks | p);
                buffer.Byte(ticks);
            }
        }
        else
        {
            lastTicks = -1;
            buffer.Byte(NewRaw | p);
            buffer.Float(delta);
        }
    }

    /// <summary>Writes the run of equal frames still held back (before an event, and at the end).</summary>
    public void FlushRun()
    {
        if (run == 0) return;
        buffer.Byte(Repeat + run - 1);
        run = 0;
    }

    /// <summary>The number of ticks <paramref name="delta"/> is, when it is exactly a whole number of them.</summary>
    public static int? WholeTicks(float delta)
    {
        if (!(delta >= 0f) || delta > 1f) return null;
        int ticks = (int)MathF.Round(delta * TicksPerSecond);
        return BitConverter.SingleToUInt32Bits(ticks / (float)TicksPerSecond) == BitConverter.SingleToUInt32Bits(delta) ? ticks : null;
    }

    public static float OfTicks(int ticks) => ticks / (float)TicksPerSecond;

    // ---- reading ---------------------------------------------------------------------------------------

    public void BeginReading()
    {
        buffer.Rewind();
        repeatLeft = 0;
        haveLast = false;
        lastTicks = -1;
    }

    /// <summary>
    /// Reads the next frame and its events. False at the end of the tape, or when the bytes make no sense
    /// (<see cref="TapeBuffer.Broken"/> tells which).
    /// </summary>
    public bool ReadFrame(out FrameRecord frame)
    {
        frame = default;
        if (repeatLeft > 0)
        {
            repeatLeft--;
            frame.Delta = lastDelta;
            frame.Paused = lastPaused;
            return true;
        }
        while (!buffer.AtEnd)
        {
            int b = buffer.ReadByte();
            if (b < 0x80)
            {
                if (!haveLast) { buffer.Broken = true; return false; }
                repeatLeft = b; // this frame is one of them
                frame.Delta = lastDelta;
                frame.Paused = lastPaused;
                return !buffer.Broken;
            }
            switch (b)
            {
                case >= Nudge and <= Nudge + 0x1F:
                    if (!haveLast || lastTicks < 0) { buffer.Broken = true; return false; }
                    lastTicks += (b & 0x0F) - 8;
                    if (lastTicks < 0 || lastTicks > 254) { buffer.Broken = true; return false; }
                    lastDelta = OfTicks(lastTicks);
                    lastPaused = (b & NudgePaused) != 0;
                    frame.Delta = lastDelta;
                    frame.Paused = lastPaused;
                    return true;
                case NewTicks or (NewTicks | Paused):
                    lastTicks = buffer.ReadByte();
                    lastDelta = OfTicks(lastTicks);
                    lastPaused = (b & Paused) != 0;
                    haveLast = true;
                    frame.Delta = lastDelta;
                    frame.Paused = lastPaused;
                    return !buffer.Broken;
                case NewRaw or (NewRaw | Paused):
                    lastTicks = -1;
                    lastDelta = buffer.ReadFloat();
                    if (!float.IsFinite(lastDelta) || lastDelta < 0f) { buffer.Broken = true; return false; }
                    lastPaused = (b & Paused) != 0;
                    haveLast = true;
                    frame.Delta = lastDelta;
                    frame.Paused = lastPaused;
                    return !buffer.Broken;
                case Placement:
                    frame.Placed = true;
                    frame.Position = new Vector3(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat());
                    frame.Rotation = new Quaternion(buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat(), buffer.ReadFloat());
                    break;
                case Reset:
                    frame.Reset = true;
                    break;
                case Camera:
                    frame.Camera = true;
                    break;
                default:
                    buffer.Broken = true;
                    return false;
            }
            if (buffer.Broken) return false;
        }
        return false;
    }
}
