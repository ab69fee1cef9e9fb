/*
 * Builds mono clips from computed samples, runs a mixer into one interleaved stereo buffer and
 * measures the result. A test makes clips with Tone or Constant, plays them on its mixer, calls
 * Render, splits the buffer with Left and Right, and passes a channel to the measuring methods.
 * The helpers keep no state, so only the mixer carries over between calls.
 */
namespace Fareway.Platform.Tests.Audio;

/// <summary>Test clips and mixing helpers.</summary>
internal static class MixerSignals
{
    public const int Rate = AudioMixer.SampleRate;

    /// <summary>A sine of whole cycles (so it loops cleanly).</summary>
    public static AudioClip Tone(float hz, float seconds, float amplitude = 0.5f)
    {
        int n = (int)(Rate * seconds);
        // Rounding to whole cycles can shift the pitch: 440 Hz over 441 samples at 44,100 Hz is
        // 4.4 cycles, so 4 are written. At least one cycle is kept for very short or low tones.
        int cycles = Math.Max(1, (int)MathF.Round(hz * n / Rate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * cycles * i / n);
        return new AudioClip($"tone{hz}", s, Rate);
    }

    public static AudioClip Constant(float value, float seconds) => new("dc", Enumerable.Repeat(value, (int)(Rate * seconds)).ToArray(), Rate);

    /// <summary>Mixes <paramref name="seconds"/> in frame-sized pieces (1/60 s), as the frame loop does.</summary>
    public static float[] Render(AudioMixer mixer, float seconds)
    {
        int frames = (int)(seconds * Rate);
        var all = new float[frames * 2];
        int done = 0;
        while (done < frames)
        {
            // 735 frames last 1/60 s at 44,100 Hz; the final piece is only what remains.
            int n = Math.Min(735, frames - done);
            mixer.Render(all.AsSpan(done * 2, n * 2));
            done += n;
        }
        return all;
    }

    public static float[] Left(float[] interleaved)
    {
        var l = new float[interleaved.Length / 2];
        for (int i = 0; i < l.Length; i++) l[i] = interleaved[2 * i];
        return l;
    }

    public static float[] Right(float[] interleaved)
    {
        var r = new float[interleaved.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = interleaved[2 * i + 1];
        return r;
    }

    /// <summary>
    /// Finds clicks as the largest jump between neighbours; fewer than two samples give 0.
    /// </summary>
    public static float LargestStep(ReadOnlySpan<float> s)
    {
        float m = 0f;
        for (int i = 1; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i] - s[i - 1]));
        return m;
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        float m = 0f;
        foreach (float v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float v in s) e += v * (double)v;
        return s.Length == 0 ? 0 : Math.Sqrt(e / s.Length);
    }

    /// <summary>Longest run of samples quieter than −80 dBFS.</summary>
    public static int LongestSilence(ReadOnlySpan<float> s)
    {
        int run = 0, best = 0;
        foreach (float v in s)
        {
            // A sample at or above the threshold resets the run.
            run = MathF.Abs(v) < 1e-4f ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }
}
