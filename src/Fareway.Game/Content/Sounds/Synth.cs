namespace Fareway.Content.Sounds;

/// <summary>
/// Small synthesis tools over a mono float buffer at 44.1 kHz: tones with decaying partials, filtered noise
/// bursts, fades and normalising. Everything is a pure function of its numbers.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * SampleRate)];

    public static int At(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>
    /// Adds a struck tone at <paramref name="start"/>: partials at <paramref name="frequency"/> × ratio, each with
    /// its own amplitude and exponential decay time, a short linear attack.
    /// </summary>
    public static void Strike(float[] buffer, float start, float frequency, float amplitude, ReadOnlySpan<float> ratios, ReadOnlySpan<float> gains, ReadOnlySpan<float> decays, float attack = 0.004f)
    {
        int s0 = At(start);
        int attackSamples = Math.Max(1, At(attack));
        for (int i = s0; i < buffer.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = i - s0 < attackSamples ? (i - s0) / (float)attackSamples : 1f;
            float v = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                float decay = MathF.Exp(-t / decays[k]);
                if (decay < 1e-5f) continue;
                v += gains[k] * decay * MathF.Sin(MathF.Tau * frequency * ratios[k] * t);
            }
            buffer[i] += amplitude * env * v;
        }
    }

    /// <summary>Adds a burst of noise, low-passed at <paramref name="cutoff"/> Hz, decaying with time constant <paramref name="decay"/>.</summary>
    public static void NoiseBurst(float[] buffer, float start, float amplitude, float decay, float cutoff, uint seed, float highPass = 0f)
    {
        var noise = new SynthNoise(seed);
        int s0 = At(start);
        float lp = 0f, hpState = 0f;
        float a = OnePole(cutoff);
        float h = highPass > 0f ? OnePole(highPass) : 0f;
        int end = Math.Min(buffer.Length, s0 + At(decay * 9f));
        for (int i = s0; i < end; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            lp += a * (noise.Next() - lp);
            float v = lp;
            if (highPass > 0f)
            {
                hpState += h * (v - hpState);
                v -= hpState;
            }
            buffer[i] += amplitude * MathF.Exp(-t / decay) * v;
        }
    }

    /// <summary>Coefficient of a one-pole low-pass filter at <paramref name="cutoff"/> Hz.</summary>
    public static float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float v in buffer) max = MathF.Max(max, MathF.Abs(v));
        if (!(max > 0f)) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Raised-cosine fades at both ends, so playback starts and stops without a click.</summary>
    public static void Fade(float[] buffer, float fadeIn, float fadeOut)
    {
        int a = Math.Min(buffer.Length / 2, Math.Max(1, At(fadeIn)));
        int b = Math.Min(buffer.Length / 2, Math.Max(1, At(fadeOut)));
        for (int i = 0; i < a; i++) buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / a);
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / b);
    }
}
