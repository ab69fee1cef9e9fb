using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// The day as a ring of keyframes: deep night, the blue hour before dawn, dawn, morning, noon (the city's usual
/// look), afternoon, a golden evening, dusk and night again. Between two keys every value is blended in a straight
/// line; after the last key the blend runs on across midnight to the first. The night lights come on at dusk (they
/// pass half way at about 19:20) and go off at dawn (about 06:00).
/// </summary>
public static class SkyTable
{
    private static Color C(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>The keys, in order of the hour.</summary>
    public static readonly SkyKeyframe[] Keys =
    {
        new(1f, 55f, 150f, new Color(0.45f, 0.52f, 0.78f), 0.7f, 0.45f, C(8, 12, 30), C(26, 32, 58), C(20, 25, 46), 60f, 300f, 1f),
        new(5.5f, 40f, 120f, new Color(0.5f, 0.56f, 0.8f), 0.7f, 0.45f, C(18, 24, 52), C(60, 56, 90), C(50, 48, 78), 70f, 320f, 1f),
        new(6.5f, 10f, 75f, new Color(1f, 0.72f, 0.52f), 0.75f, 0.45f, C(70, 102, 170), C(238, 176, 140), C(226, 178, 150), 90f, 380f, 0f),
        new(8.5f, 35f, 20f, new Color(1f, 0.95f, 0.88f), 0.95f, 0.5f, C(86, 142, 218), C(200, 220, 240), C(200, 220, 240), 120f, 420f, 0f),
        new(12f, 52f, -35f, Color.White, 1f, 0.5f, C(92, 148, 222), C(196, 222, 245), C(196, 222, 245), 120f, 420f, 0f),
        new(16f, 38f, -70f, new Color(1f, 0.96f, 0.88f), 1f, 0.5f, C(88, 142, 218), C(204, 220, 238), C(204, 220, 238), 120f, 420f, 0f),
        new(18.75f, 12f, -100f, new Color(1f, 0.68f, 0.4f), 0.95f, 0.45f, C(74, 96, 168), C(250, 170, 110), C(238, 168, 118), 100f, 400f, 0f),
        new(20f, 20f, -130f, new Color(0.62f, 0.5f, 0.7f), 0.6f, 0.42f, C(28, 32, 78), C(120, 84, 112), C(96, 72, 100), 80f, 340f, 1f),
        new(22f, 50f, -170f, new Color(0.45f, 0.52f, 0.78f), 0.7f, 0.45f, C(8, 12, 30), C(26, 32, 58), C(20, 25, 46), 60f, 300f, 1f),
    };

    /// <summary>The look at <paramref name="hour"/> (any number: it is folded into one day) from <see cref="Keys"/>.</summary>
    public static SkyKeyframe Sample(float hour) => Sample(Keys, hour);

    /// <summary>The look at <paramref name="hour"/> from <paramref name="keys"/> (in order of the hour, at least one).</summary>
    public static SkyKeyframe Sample(ReadOnlySpan<SkyKeyframe> keys, float hour)
    {
        if (keys.Length == 0) throw new ArgumentException("A sky needs at least one key", nameof(keys));
        float h = ClockTime.Wrap(hour);
        if (keys.Length == 1) return keys[0] with { Hour = h };
        int n = keys.Length;
        // Before the first key and after the last, the blend is from the last key to the first, across midnight.
        int next = 0;
        while (next < n && keys[next].Hour <= h) next++;
        int prev = next == 0 ? n - 1 : next - 1;
        if (next == n) next = 0;
        float from = keys[prev].Hour, to = keys[next].Hour;
        float span = to - from;
        float into = h - from;
        if (span <= 0f) span += 24f;
        if (into < 0f) into += 24f;
        return SkyKeyframe.Blend(keys[prev], keys[next], into / span, h);
    }

    /// <summary>True when the night lights are on at <paramref name="hour"/>.</summary>
    public static bool LightsOn(float hour) => Sample(hour).NightLights >= 0.5f;
}
