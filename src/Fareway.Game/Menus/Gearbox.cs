namespace Fareway.Menus;

/// <summary>
/// A simple five-speed gearbox for the engine's sound: the crank speed follows the road speed through the gear
/// (with the clutch slipping from a standstill), shifts up near the top of the band and down near its bottom,
/// and each shift cuts the load for a moment, so the sound drops in pitch and eases off as a real one does.
/// </summary>
public sealed class Gearbox
{
    public const float IdleRpm = 850f;
    public const float RedlineRpm = 6400f;
    public const float ShiftSeconds = 0.18f;

    /// <summary>Road speed in km/h per 1000 rpm in each gear.</summary>
    private static readonly float[] KmhPer1000 = { 7.5f, 13f, 19.5f, 26f, 33f };

    private float freeRev = IdleRpm;
    private float shiftTimer;
    private float smoothThrottle;

    public int Gear { get; private set; } = 1;

    public float Rpm { get; private set; } = IdleRpm;

    /// <summary>The engine's work, 0 to 1: the throttle (smoothed), never the brake; none while shifting.</summary>
    public float Load { get; private set; }

    public static int GearCount => KmhPer1000.Length;

    /// <summary>Shift points, rpm: up at full throttle, up when cruising, and down.</summary>
    public float UpshiftRpm { get; init; } = 5600f;
    public float CruiseUpshiftRpm { get; init; } = 3200f;
    public float DownshiftRpm { get; init; } = 1500f;

    /// <param name="speedKmh">Road speed, either direction.</param>
    /// <param name="throttle">The pedal: 0 to 1 (already the driving direction's; a brake is 0).</param>
    public void Update(float speedKmh, float throttle, float dt)
    {
        if (!(dt > 0f)) return;
        speedKmh = float.IsFinite(speedKmh) ? MathF.Abs(speedKmh) : 0f;
        throttle = float.IsFinite(throttle) ? Math.Clamp(throttle, 0f, 1f) : 0f;
        // A key press is all or nothing; the foot that follows it takes a quarter of a second.
        float step = dt / 0.25f;
        smoothThrottle += Math.Clamp(throttle - smoothThrottle, -step, step);

        float crank = speedKmh / KmhPer1000[Gear - 1] * 1000f;
        if (shiftTimer > 0f) shiftTimer -= dt;
        else
        {
            float up = smoothThrottle > 0.6f ? UpshiftRpm : CruiseUpshiftRpm + (UpshiftRpm - CruiseUpshiftRpm) * smoothThrottle;
            if (Gear < GearCount && crank > up)
            {
                Gear++;
                shiftTimer = ShiftSeconds;
            }
            else if (Gear > 1 && crank < DownshiftRpm)
            {
                Gear--;
                shiftTimer = ShiftSeconds;
            }
            crank = speedKmh / KmhPer1000[Gear - 1] * 1000f;
        }
        // From a standstill the clutch slips: the engine revs with the throttle until the road speed catches up.
        float wantFree = IdleRpm + smoothThrottle * (Gear == 1 ? 1900f : 600f);
        freeRev += (wantFree - freeRev) * Math.Clamp(dt / 0.3f, 0f, 1f);
        float rpm = MathF.Max(crank, Gear == 1 ? freeRev : IdleRpm);
        Rpm = Math.Clamp(rpm, IdleRpm, RedlineRpm);
        Load = shiftTimer > 0f ? 0f : smoothThrottle;
    }

    /// <summary>Back to first gear at idle (a reset car, a car taken from the pool).</summary>
    public void Reset()
    {
        Gear = 1;
        Rpm = IdleRpm;
        Load = 0f;
        freeRev = IdleRpm;
        shiftTimer = 0f;
        smoothThrottle = 0f;
    }
}
