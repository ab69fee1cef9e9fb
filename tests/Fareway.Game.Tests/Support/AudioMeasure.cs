namespace Fareway.Game.Tests.Support;

/// <summary>Measurements of sound for tests: level, peak, loudness, the share above a frequency, the pitch.</summary>
public static class AudioMeasure
{
    public const int Rate = 44100;

    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0f;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0;
        double e = 0;
        foreach (float v in s) e += v * (double)v;
        return Math.Sqrt(e / s.Length);
    }

    public static double Db(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;

    /// <summary>The loudest 100 ms of a clip (RMS), in dBFS: how loud a short effect sounds.</summary>
    public static double ShortTermLoudnessDb(ReadOnlySpan<float> s)
    {
        int w = Rate / 10;
        if (s.Length <= w) return Db(Rms(s));
        double best = 0, e = 0;
        for (int i = 0; i < s.Length; i++)
        {
            e += s[i] * (double)s[i];
            if (i >= w) e -= s[i - w] * (double)s[i - w];
            if (i >= w - 1) best = Math.Max(best, e);
        }
        return Db(Math.Sqrt(best / w));
    }

    /// <summary>Share of the energy above <paramref name="cutoff"/> Hz (a fourth-order high-pass splits it).</summary>
    public static double ShareAbove(ReadOnlySpan<float> s, float cutoff)
    {
        var hp = new float[s.Length];
        s.CopyTo(hp);
        for (int pass = 0; pass < 2; pass++) HighPass(hp, cutoff);
        double all = 0, high = 0;
        for (int i = 0; i < s.Length; i++)
        {
            all += s[i] * (double)s[i];
            high += hp[i] * (double)hp[i];
        }
        return all > 0 ? high / all : 0;
    }

    private static void HighPass(float[] x, float cutoff)
    {
        // RBJ biquad, Butterworth Q.
        double w = 2 * Math.PI * cutoff / Rate, alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5)), c = Math.Cos(w);
        double a0 = 1 + alpha, b0 = (1 + c) / 2 / a0, b1 = -(1 + c) / a0, b2 = b0, a1 = -2 * c / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = y;
            x[i] = (float)y;
        }
    }

    /// <summary>
    /// The fundamental in hertz between <paramref name="lowHz"/> and <paramref name="highHz"/>, by autocorrelation
    /// (the shortest lag whose correlation comes within 10 % of the best).
    /// </summary>
    public static double Pitch(ReadOnlySpan<float> s, double lowHz = 20, double highHz = 400)
    {
        int minLag = (int)(Rate / highHz), maxLag = (int)(Rate / lowHz);
        int n = s.Length - maxLag;
        if (n <= 0) throw new ArgumentException("too short for that pitch range");
        var corr = new double[maxLag + 1];
        double best = 0;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double c = 0, e0 = 0, e1 = 0;
            for (int i = 0; i < n; i++)
            {
                c += s[i] * (double)s[i + lag];
                e0 += s[i] * (double)s[i];
                e1 += s[i + lag] * (double)s[i + lag];
            }
            corr[lag] = e0 > 0 && e1 > 0 ? c / Math.Sqrt(e0 * e1) : 0;
            best = Math.Max(best, corr[lag]);
        }
        for (int lag = minLag + 1; lag < maxLag; lag++)
            if (corr[lag] >= best * 0.9 && corr[lag] >= corr[lag - 1] && corr[lag] >= corr[lag + 1])
                return Rate / (double)lag;
        return 0;
    }

    /// <summary>Left and right channels of an interleaved stereo buffer.</summary>
    public static (float[] Left, float[] Right) Split(ReadOnlySpan<float> interleaved)
    {
        var l = new float[interleaved.Length / 2];
        var r = new float[interleaved.Length / 2];
        for (int i = 0; i < l.Length; i++) { l[i] = interleaved[2 * i]; r[i] = interleaved[2 * i + 1]; }
        return (l, r);
    }
}
