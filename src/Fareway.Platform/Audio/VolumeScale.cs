namespace Fareway.Platform;

/// <summary>
/// Volume sliders on a perceptual scale: 0 is silent, and from there each step of the slider is the same number
/// of decibels, from <see cref="RangeDb"/> below full at the lowest step to 0 dB at the top.
/// </summary>
public static class VolumeScale
{
    /// <summary>The span of the slider in decibels.</summary>
    public const float RangeDb = 30f;

    /// <summary>The linear gain of slider position <paramref name="position"/> (0 to 1).</summary>
    public static float ToGain(float position)
    {
        if (!float.IsFinite(position) || position <= 0f) return 0f;
        float p = MathF.Min(1f, position);
        return MathF.Pow(10f, -RangeDb * (1f - p) / 20f);
    }

    /// <summary>The slider position in decibels (−∞ at 0).</summary>
    public static float ToDecibels(float position) =>
        !float.IsFinite(position) || position <= 0f ? float.NegativeInfinity : -RangeDb * (1f - MathF.Min(1f, position));

    public static float GainToDecibels(float gain) => gain > 0f ? 20f * MathF.Log10(gain) : float.NegativeInfinity;
}
