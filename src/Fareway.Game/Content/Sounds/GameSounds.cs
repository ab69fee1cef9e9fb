using Fareway.Platform;

namespace Fareway.Content.Sounds;

/// <summary>
/// The game's sound effects, synthesised once on first use (mono, 44.1 kHz, peaks within ±0.9, short fades so
/// nothing clicks): the four named effects the sound player is given, "Click", "CashRegister", "Notification"
/// and "Notification2", plus a hover tick, a car horn and an engine loop whose pitch follows the car's speed.
/// </summary>
public static class GameSounds
{
    public const string ClickName = "Click";
    public const string CashRegisterName = "CashRegister";
    public const string NotificationName = "Notification";
    public const string Notification2Name = "Notification2";
    public const string HoverName = "Hover";
    public const string HornName = "Horn";
    public const string EngineLoopName = "EngineLoop";

    /// <summary>Firing frequency of the engine loop at pitch 1, in hertz (an idling four-cylinder).</summary>
    public const float EngineIdleHz = 30f;

    private static readonly Lazy<AudioClip> ClickClip = Cached(ClickName);
    private static readonly Lazy<AudioClip> CashRegisterClip = Cached(CashRegisterName);
    private static readonly Lazy<AudioClip> NotificationClip = Cached(NotificationName);
    private static readonly Lazy<AudioClip> Notification2Clip = Cached(Notification2Name);
    private static readonly Lazy<AudioClip> HoverClip = Cached(HoverName);
    private static readonly Lazy<AudioClip> HornClip = Cached(HornName);
    private static readonly Lazy<AudioClip> EngineClip = Cached(EngineLoopName);

    /// <summary>A short, soft UI click.</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A cash register: the drawer's clunk, then a bright bell.</summary>
    public static AudioClip CashRegister => CashRegisterClip.Value;

    /// <summary>A two-note phone chime, falling.</summary>
    public static AudioClip Notification => NotificationClip.Value;

    /// <summary>A three-note chime, rising.</summary>
    public static AudioClip Notification2 => Notification2Clip.Value;

    /// <summary>A faint tick for a pointer moving onto a button.</summary>
    public static AudioClip Hover => HoverClip.Value;

    /// <summary>A short two-tone car horn.</summary>
    public static AudioClip Horn => HornClip.Value;

    /// <summary>
    /// One second of engine that loops without a seam. Play it looping and set the source's pitch from the
    /// speed: at pitch 1 it idles at <see cref="EngineIdleHz"/> firings a second, and pitch 3 is near the red line.
    /// </summary>
    public static AudioClip EngineLoop => EngineClip.Value;

    /// <summary>Every name <see cref="Get"/> knows, the four named effects first.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { ClickName, CashRegisterName, NotificationName, Notification2Name, HoverName, HornName, EngineLoopName };

    /// <summary>The clip of that exact name, or null.</summary>
    public static AudioClip? Get(string name) => name switch
    {
        ClickName => Click,
        CashRegisterName => CashRegister,
        NotificationName => Notification,
        Notification2Name => Notification2,
        HoverName => Hover,
        HornName => Horn,
        EngineLoopName => EngineLoop,
        _ => null,
    };

    /// <summary>Computes the samples of a sound afresh (the properties keep one copy of each).</summary>
    internal static float[] Synthesize(string name) => name switch
    {
        ClickName => SynthClick(),
        CashRegisterName => SynthCashRegister(),
        NotificationName => SynthNotification(),
        Notification2Name => SynthNotification2(),
        HoverName => SynthHover(),
        HornName => SynthHorn(),
        EngineLoopName => SynthEngine(),
        _ => throw new ArgumentException($"No sound named \"{name}\"", nameof(name)),
    };

    private static Lazy<AudioClip> Cached(string name) =>
        new(() => new AudioClip(name, Synthesize(name), Synth.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);

    // ---- the sounds -------------------------------------------------------------------------------------------

    private static float[] SynthClick()
    {
        var b = Synth.Buffer(0.05f);
        Synth.Strike(b, 0f, 1750f, 0.7f, new[] { 1f, 2.3f }, new[] { 1f, 0.3f }, new[] { 0.006f, 0.003f }, attack: 0.0008f);
        Synth.Strike(b, 0f, 190f, 0.35f, new[] { 1f }, new[] { 1f }, new[] { 0.012f }, attack: 0.001f);
        Synth.NoiseBurst(b, 0f, 0.4f, 0.0025f, 5000f, seed: 11);
        Synth.Normalize(b, 0.6f);
        Synth.Fade(b, 0.0008f, 0.01f);
        return b;
    }

    private static float[] SynthHover()
    {
        var b = Synth.Buffer(0.03f);
        Synth.Strike(b, 0f, 3200f, 0.6f, new[] { 1f }, new[] { 1f }, new[] { 0.004f }, attack: 0.0006f);
        Synth.NoiseBurst(b, 0f, 0.2f, 0.002f, 7000f, seed: 23, highPass: 1500f);
        Synth.Normalize(b, 0.3f);
        Synth.Fade(b, 0.0006f, 0.008f);
        return b;
    }

    private static float[] SynthCashRegister()
    {
        var b = Synth.Buffer(1.15f);
        // The drawer: a dull thump with a rattle of metal.
        Synth.Strike(b, 0f, 92f, 0.9f, new[] { 1f, 1.9f }, new[] { 1f, 0.4f }, new[] { 0.045f, 0.02f }, attack: 0.002f);
        Synth.NoiseBurst(b, 0f, 0.9f, 0.022f, 1400f, seed: 5);
        Synth.NoiseBurst(b, 0.045f, 0.35f, 0.012f, 3500f, seed: 6, highPass: 600f);
        Synth.NoiseBurst(b, 0.075f, 0.25f, 0.01f, 3500f, seed: 7, highPass: 600f);
        // "Ka": the lever's tick.
        Synth.Strike(b, 0.125f, 3600f, 0.35f, new[] { 1f, 1.6f }, new[] { 1f, 0.5f }, new[] { 0.008f, 0.005f }, attack: 0.0008f);
        Synth.NoiseBurst(b, 0.125f, 0.3f, 0.004f, 8000f, seed: 8, highPass: 2000f);
        // "Ching": a small bell, struck twice close together so it shimmers.
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.51f, 2.01f, 2.76f, 3.42f };
        ReadOnlySpan<float> gains = stackalloc float[] { 1f, 0.5f, 0.35f, 0.25f, 0.15f };
        ReadOnlySpan<float> decays = stackalloc float[] { 0.42f, 0.3f, 0.24f, 0.14f, 0.09f };
        Synth.Strike(b, 0.16f, 2637f, 0.55f, ratios, gains, decays, attack: 0.002f);
        Synth.Strike(b, 0.205f, 2649f, 0.4f, ratios, gains, decays, attack: 0.002f);
        Synth.Normalize(b, 0.85f);
        Synth.Fade(b, 0.001f, 0.04f);
        return b;
    }

    private static readonly float[] ChimeRatios = { 1f, 2f, 3f, 4.2f };
    private static readonly float[] ChimeGains = { 1f, 0.28f, 0.08f, 0.05f };

    private static void Chime(float[] b, float start, float frequency, float amplitude, float decay) =>
        Synth.Strike(b, start, frequency, amplitude, ChimeRatios, ChimeGains, new[] { decay, decay * 0.6f, decay * 0.4f, decay * 0.3f }, attack: 0.005f);

    private static float[] SynthNotification()
    {
        var b = Synth.Buffer(0.8f);
        Chime(b, 0f, 1318.5f, 0.8f, 0.22f);    // E6
        Chime(b, 0.16f, 987.77f, 0.8f, 0.28f); // B5
        Synth.Normalize(b, 0.75f);
        Synth.Fade(b, 0.002f, 0.05f);
        return b;
    }

    private static float[] SynthNotification2()
    {
        var b = Synth.Buffer(0.75f);
        Chime(b, 0f, 1046.5f, 0.7f, 0.16f);   // C6
        Chime(b, 0.09f, 1318.5f, 0.7f, 0.16f); // E6
        Chime(b, 0.18f, 1568f, 0.85f, 0.26f);  // G6
        Synth.Normalize(b, 0.75f);
        Synth.Fade(b, 0.002f, 0.05f);
        return b;
    }

    private static float[] SynthHorn()
    {
        var b = Synth.Buffer(0.55f);
        // Two reed tones a third apart, rich in odd harmonics, with a quick swell and release.
        int attack = Synth.At(0.015f), release = Synth.At(0.06f);
        ReadOnlySpan<float> tones = stackalloc float[] { 415f, 523f };
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float env = MathF.Min(1f, i / (float)attack) * MathF.Min(1f, (b.Length - 1 - i) / (float)release);
            float v = 0f;
            foreach (float f in tones)
                for (int k = 1; k <= 9; k += 2)
                    v += MathF.Sin(MathF.Tau * f * k * t) / (k * k * 0.6f + 0.4f);
            b[i] = env * v * (1f + 0.04f * MathF.Sin(MathF.Tau * 7f * t));
        }
        Synth.Normalize(b, 0.8f);
        Synth.Fade(b, 0.002f, 0.01f);
        return b;
    }

    private static float[] SynthEngine()
    {
        // Whole cycles of every component fit in the one second, so the end runs into the start seamlessly.
        var b = Synth.Buffer(1f);
        int n = b.Length;
        const float f0 = EngineIdleHz;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float v = 0.5f * MathF.Sin(MathF.Tau * (f0 * 0.5f) * t); // the rumble of one crank turn in two
            for (int k = 1; k <= 16; k++)
                v += MathF.Sin(MathF.Tau * f0 * k * t) / MathF.Pow(k, 1.1f);
            // Each firing swells the sound a little.
            float firing = 0.75f + 0.25f * MathF.Sin(MathF.Tau * f0 * t);
            b[i] = v * firing;
        }
        // A breath of intake roar: noise low-passed round the loop twice so it too joins end to start.
        var noise = new SynthNoise(97);
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        float lp = 0f, a = Synth.OnePole(400f);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                lp += a * (raw[i] - lp);
                if (pass == 1) b[i] += 0.6f * lp * (0.6f + 0.4f * MathF.Sin(MathF.Tau * f0 * i / Synth.SampleRate));
            }
        Synth.Normalize(b, 0.7f);
        return b;
    }
}
