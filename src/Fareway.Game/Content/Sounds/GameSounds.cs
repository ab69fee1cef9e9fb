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
    public const string DoorOpenName = "DoorOpen";
    public const string DoorCloseName = "DoorClose";
    public const string TickName = "Tick";
    public const string LevelCompletedName = "LevelCompleted";
    public const string LevelFailedName = "LevelFailed";
    public const string CrashName = "Crash";
    public const string SquealName = "Squeal";

    /// <summary>Firing frequency of the engine loop at pitch 1, in hertz (an idling four-cylinder).</summary>
    public const float EngineIdleHz = 30f;

    private static readonly Lazy<AudioClip> ClickClip = Cached(ClickName);
    private static readonly Lazy<AudioClip> CashRegisterClip = Cached(CashRegisterName);
    private static readonly Lazy<AudioClip> NotificationClip = Cached(NotificationName);
    private static readonly Lazy<AudioClip> Notification2Clip = Cached(Notification2Name);
    private static readonly Lazy<AudioClip> HoverClip = Cached(HoverName);
    private static readonly Lazy<AudioClip> HornClip = Cached(HornName);
    private static readonly Lazy<AudioClip> EngineClip = Cached(EngineLoopName);
    private static readonly Lazy<AudioClip> DoorOpenClip = Cached(DoorOpenName);
    private static readonly Lazy<AudioClip> DoorCloseClip = Cached(DoorCloseName);
    private static readonly Lazy<AudioClip> TickClip = Cached(TickName);
    private static readonly Lazy<AudioClip> LevelCompletedClip = Cached(LevelCompletedName);
    private static readonly Lazy<AudioClip> LevelFailedClip = Cached(LevelFailedName);
    private static readonly Lazy<AudioClip> CrashClip = Cached(CrashName);
    private static readonly Lazy<AudioClip> SquealClip = Cached(SquealName);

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

    /// <summary>A car door unlatching, with a creak of the hinge.</summary>
    public static AudioClip DoorOpen => DoorOpenClip.Value;

    /// <summary>A car door shutting: a solid thump and the latch.</summary>
    public static AudioClip DoorClose => DoorCloseClip.Value;

    /// <summary>A clock's tick, for the last seconds of a level.</summary>
    public static AudioClip Tick => TickClip.Value;

    /// <summary>A bright rising arpeggio: the level is won.</summary>
    public static AudioClip LevelCompleted => LevelCompletedClip.Value;

    /// <summary>A falling, muted phrase: time ran out.</summary>
    public static AudioClip LevelFailed => LevelFailedClip.Value;

    /// <summary>A bump of metal and glass; played louder for harder hits.</summary>
    public static AudioClip Crash => CrashClip.Value;

    /// <summary>One second of tyre squeal that loops without a seam; its level follows the slide.</summary>
    public static AudioClip Squeal => SquealClip.Value;

    /// <summary>Every name <see cref="Get"/> knows, the four named effects first.</summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        ClickName, CashRegisterName, NotificationName, Notification2Name, HoverName, HornName, EngineLoopName,
        DoorOpenName, DoorCloseName, TickName, LevelCompletedName, LevelFailedName, CrashName, SquealName,
    };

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
        DoorOpenName => DoorOpen,
        DoorCloseName => DoorClose,
        TickName => Tick,
        LevelCompletedName => LevelCompleted,
        LevelFailedName => LevelFailed,
        CrashName => Crash,
        SquealName => Squeal,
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
        DoorOpenName => SynthDoorOpen(),
        DoorCloseName => SynthDoorClose(),
        TickName => SynthTick(),
        LevelCompletedName => SynthJingle(won: true),
        LevelFailedName => SynthJingle(won: false),
        CrashName => SynthCrash(),
        SquealName => SynthSqueal(),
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
        var b = Synth.Buffer(2.2f);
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
        Synth.Fade(b, 0.001f, 0.1f);
        return b;
    }

    private static readonly float[] ChimeRatios = { 1f, 2f, 3f, 4.2f };
    private static readonly float[] ChimeGains = { 1f, 0.28f, 0.08f, 0.05f };

    private static void Chime(float[] b, float start, float frequency, float amplitude, float decay) =>
        Synth.Strike(b, start, frequency, amplitude, ChimeRatios, ChimeGains, new[] { decay, decay * 0.6f, decay * 0.4f, decay * 0.3f }, attack: 0.005f);

    private static float[] SynthNotification()
    {
        var b = Synth.Buffer(1.5f);
        Chime(b, 0f, 1318.5f, 0.8f, 0.22f);    // E6
        Chime(b, 0.16f, 987.77f, 0.8f, 0.28f); // B5
        Synth.Normalize(b, 0.75f);
        Synth.Fade(b, 0.002f, 0.1f);
        return b;
    }

    private static float[] SynthNotification2()
    {
        var b = Synth.Buffer(1.4f);
        Chime(b, 0f, 1046.5f, 0.7f, 0.16f);   // C6
        Chime(b, 0.09f, 1318.5f, 0.7f, 0.16f); // E6
        Chime(b, 0.18f, 1568f, 0.85f, 0.26f);  // G6
        Synth.Normalize(b, 0.75f);
        Synth.Fade(b, 0.002f, 0.1f);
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

    private static float[] SynthDoorOpen()
    {
        var b = Synth.Buffer(0.45f);
        // The latch lets go, then the hinge creaks a little.
        Synth.Strike(b, 0f, 1900f, 0.5f, new[] { 1f, 2.6f }, new[] { 1f, 0.4f }, new[] { 0.012f, 0.006f }, attack: 0.0008f);
        Synth.NoiseBurst(b, 0f, 0.6f, 0.008f, 6000f, seed: 31, highPass: 900f);
        Synth.Strike(b, 0.012f, 160f, 0.6f, new[] { 1f, 2.1f }, new[] { 1f, 0.3f }, new[] { 0.05f, 0.02f }, attack: 0.002f);
        for (int i = Synth.At(0.08f); i < b.Length; i++)
        {
            float t = (i - Synth.At(0.08f)) / (float)Synth.SampleRate;
            float env = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.3f)) * 0.12f;
            float f = 520f + 140f * t;
            b[i] += env * (MathF.Sin(MathF.Tau * f * t) + 0.4f * MathF.Sin(MathF.Tau * 2.7f * f * t)) * (0.7f + 0.3f * MathF.Sin(MathF.Tau * 31f * t));
        }
        Synth.Normalize(b, 0.8f);
        Synth.Fade(b, 0.001f, 0.04f);
        return b;
    }

    private static float[] SynthDoorClose()
    {
        var b = Synth.Buffer(0.55f);
        // A heavy panel meeting the frame: a low thump with a boxy ring, and the latch's snap on top.
        Synth.Strike(b, 0f, 78f, 1f, new[] { 1f, 1.7f, 2.9f }, new[] { 1f, 0.5f, 0.25f }, new[] { 0.09f, 0.05f, 0.03f }, attack: 0.003f);
        Synth.NoiseBurst(b, 0f, 0.8f, 0.025f, 900f, seed: 41);
        Synth.Strike(b, 0.004f, 2400f, 0.35f, new[] { 1f, 1.9f }, new[] { 1f, 0.4f }, new[] { 0.01f, 0.006f }, attack: 0.0008f);
        Synth.NoiseBurst(b, 0.004f, 0.4f, 0.006f, 7000f, seed: 42, highPass: 1500f);
        Synth.Normalize(b, 0.85f);
        Synth.Fade(b, 0.001f, 0.05f);
        return b;
    }

    private static float[] SynthTick()
    {
        var b = Synth.Buffer(0.14f);
        Synth.Strike(b, 0f, 2600f, 0.8f, new[] { 1f, 1.5f, 2.2f }, new[] { 1f, 0.5f, 0.3f }, new[] { 0.01f, 0.007f, 0.005f }, attack: 0.0006f);
        Synth.Strike(b, 0f, 900f, 0.4f, new[] { 1f }, new[] { 1f }, new[] { 0.015f }, attack: 0.001f);
        Synth.NoiseBurst(b, 0f, 0.3f, 0.002f, 9000f, seed: 51, highPass: 2500f);
        Synth.Normalize(b, 0.6f);
        Synth.Fade(b, 0.001f, 0.02f);
        return b;
    }

    private static float[] SynthJingle(bool won)
    {
        // Bell-like notes over a soft chord: up a major arpeggio for a win, down a minor line for a loss.
        ReadOnlySpan<float> winNotes = stackalloc float[] { 523.25f, 659.25f, 783.99f, 1046.5f };
        ReadOnlySpan<float> loseNotes = stackalloc float[] { 493.88f, 440f, 392f, 329.63f };
        var notes = won ? winNotes : loseNotes;
        float step = won ? 0.12f : 0.2f;
        var b = Synth.Buffer(won ? 2.8f : 3.1f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 2f, 3f, 4.1f };
        ReadOnlySpan<float> gains = stackalloc float[] { 1f, 0.35f, 0.12f, 0.06f };
        ReadOnlySpan<float> decays = stackalloc float[] { 0.5f, 0.3f, 0.2f, 0.12f };
        for (int i = 0; i < notes.Length; i++)
            Synth.Strike(b, i * step, notes[i], i == notes.Length - 1 ? 0.9f : 0.7f, ratios, gains, decays, attack: 0.004f);
        // The last note's chord swells underneath.
        float chordStart = (notes.Length - 1) * step;
        ReadOnlySpan<float> chord = won ? stackalloc float[] { 261.63f, 329.63f, 392f } : stackalloc float[] { 220f, 261.63f, 329.63f };
        int s0 = Synth.At(chordStart);
        for (int i = s0; i < b.Length; i++)
        {
            float t = (i - s0) / (float)Synth.SampleRate;
            float env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.5f) * 0.18f;
            float v = 0f;
            foreach (float f in chord) v += MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t);
            b[i] += env * v;
        }
        Synth.Normalize(b, 0.8f);
        Synth.Fade(b, 0.002f, 0.12f);
        return b;
    }

    private static float[] SynthCrash()
    {
        var b = Synth.Buffer(0.7f);
        // The hit: a dull body thump, a crunch of bent panel, and a scatter of small metal pieces.
        Synth.Strike(b, 0f, 62f, 1f, new[] { 1f, 1.6f, 2.3f }, new[] { 1f, 0.6f, 0.3f }, new[] { 0.12f, 0.07f, 0.04f }, attack: 0.002f);
        Synth.NoiseBurst(b, 0f, 1f, 0.05f, 2200f, seed: 61);
        Synth.NoiseBurst(b, 0.01f, 0.5f, 0.08f, 6000f, seed: 62, highPass: 1200f);
        ReadOnlySpan<float> ratios = stackalloc float[] { 1f, 1.47f, 2.09f };
        ReadOnlySpan<float> gains = stackalloc float[] { 1f, 0.6f, 0.4f };
        ReadOnlySpan<float> decays = stackalloc float[] { 0.06f, 0.04f, 0.03f };
        Synth.Strike(b, 0.03f, 1730f, 0.25f, ratios, gains, decays, attack: 0.001f);
        Synth.Strike(b, 0.07f, 2410f, 0.18f, ratios, gains, decays, attack: 0.001f);
        Synth.Strike(b, 0.12f, 3120f, 0.12f, ratios, gains, decays, attack: 0.001f);
        Synth.Normalize(b, 0.85f);
        Synth.Fade(b, 0.001f, 0.1f);
        return b;
    }

    private static float[] SynthSqueal()
    {
        // Whole cycles of each tone fit the second, and the noise is filtered round the loop twice, so it loops cleanly.
        var b = Synth.Buffer(1f);
        int n = b.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float wobble = 1f + 0.015f * MathF.Sin(MathF.Tau * 6f * t);
            b[i] = 0.5f * MathF.Sin(MathF.Tau * 1400f * t * wobble) + 0.3f * MathF.Sin(MathF.Tau * 2150f * t) + 0.15f * MathF.Sin(MathF.Tau * 2900f * t);
        }
        var noise = new SynthNoise(71);
        var raw = new float[n];
        for (int i = 0; i < n; i++) raw[i] = noise.Next();
        float lp = 0f, hp = 0f, a = Synth.OnePole(5000f), h = Synth.OnePole(1500f);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                lp += a * (raw[i] - lp);
                hp += h * (lp - hp);
                if (pass == 1) b[i] = b[i] * (0.75f + 0.25f * MathF.Sin(MathF.Tau * 9f * i / Synth.SampleRate)) + 0.9f * (lp - hp);
            }
        Synth.Normalize(b, 0.7f);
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
