namespace Fareway.Content.Sounds;

/// <summary>
/// How loud a short sound seems: the RMS of its loudest stretch of 100 ms (or of the whole clip if shorter),
/// in dBFS. The named effects are played at volumes that bring them all to one such level.
/// </summary>
public static class Loudness
{
    public static float Measure(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        int w = Math.Max(1, Math.Min(samples.Length, sampleRate / 10));
        double energy = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            energy += samples[i] * (double)samples[i];
            if (i >= w) energy -= samples[i - w] * (double)samples[i - w];
            if (i >= w - 1 && energy > best) best = energy;
        }
        return best > 0 ? (float)(10 * Math.Log10(best / w)) : float.NegativeInfinity;
    }

    /// <summary>The volume (at most 1) that plays <paramref name="samples"/> at <paramref name="targetDb"/>.</summary>
    public static float VolumeFor(ReadOnlySpan<float> samples, float targetDb)
    {
        float level = Measure(samples);
        if (!float.IsFinite(level)) return 0f;
        return MathF.Min(1f, MathF.Pow(10f, (targetDb - level) / 20f));
    }
}
