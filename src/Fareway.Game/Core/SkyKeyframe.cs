using Fareway.Platform;

namespace Fareway.Core;

/// <summary>
/// The look of the city at one hour of the day: where the light comes from (the sun by day, the moon by night)
/// and its colour, the ambient share, the sky's top and horizon, the fog, and how far the night lights are on.
/// </summary>
public readonly record struct SkyKeyframe(
    float Hour,
    float LightPitch,
    float LightYaw,
    Color LightColor,
    float LightIntensity,
    float Ambient,
    Color SkyTop,
    Color SkyHorizon,
    Color FogColor,
    float FogStart,
    float FogEnd,
    float NightLights)
{
    /// <summary>The look <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (the hour is <paramref name="hour"/>).</summary>
    public static SkyKeyframe Blend(in SkyKeyframe a, in SkyKeyframe b, float t, float hour)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SkyKeyframe(
            hour,
            Lerp(a.LightPitch, b.LightPitch, t),
            LerpAngle(a.LightYaw, b.LightYaw, t),
            Color.Lerp(a.LightColor, b.LightColor, t),
            Lerp(a.LightIntensity, b.LightIntensity, t),
            Lerp(a.Ambient, b.Ambient, t),
            Color.Lerp(a.SkyTop, b.SkyTop, t),
            Color.Lerp(a.SkyHorizon, b.SkyHorizon, t),
            Color.Lerp(a.FogColor, b.FogColor, t),
            Lerp(a.FogStart, b.FogStart, t),
            Lerp(a.FogEnd, b.FogEnd, t),
            Lerp(a.NightLights, b.NightLights, t));
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Turns the short way round, so a light that goes on round the sky never swings back.</summary>
    private static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return a + d * t;
    }
}
