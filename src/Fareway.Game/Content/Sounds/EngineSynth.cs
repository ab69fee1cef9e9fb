using Fareway.Platform;

namespace Fareway.Content.Sounds;

/// <summary>
/// A four-cylinder engine made as it runs: every firing knocks a bank of exhaust and body resonances (so most of
/// the energy sits from 120 Hz up, where small speakers play), over a faint throb at the firing rate, with a rasp
/// of exhaust noise that grows with load. The game writes <see cref="Rpm"/>, <see cref="Load"/> and
/// <see cref="Level"/> each frame; the synth glides to them sample by sample, so nothing steps.
/// </summary>
public sealed class EngineSynth : IAudioGenerator
{
    /// <summary>Firings per crank turn of a four-stroke four-cylinder.</summary>
    public const float FiringsPerRevolution = 2f;

    private const float SampleRate = AudioMixer.SampleRate;
    private static readonly float[] CylinderKick = { 1f, 0.93f, 0.97f, 0.9f };

    private readonly Resonator body;
    private readonly Resonator exhaust;
    private readonly Resonator rasp;
    private readonly float character;
    private SynthNoise noise;
    private float rpm;
    private float load;
    private float level;
    private double phase;
    private int cylinder;
    private float burst;
    private float throbPhase;
    private float dcState;
    private bool primed;

    /// <param name="pitch">Scales the resonances (a small car sounds higher); 1 for the taxi.</param>
    /// <param name="seed">The noise seed, so two engines never rasp in step.</param>
    public EngineSynth(float pitch = 1f, uint seed = 1)
    {
        character = pitch;
        body = new Resonator(140f * pitch, 3.5f);
        exhaust = new Resonator(430f * pitch, 4.5f);
        rasp = new Resonator(1250f * pitch, 2.2f);
        noise = new SynthNoise(seed);
    }

    /// <summary>Crank speed wanted, revolutions per minute.</summary>
    public float Rpm { get; set; } = 850f;

    /// <summary>How hard the engine works, 0 (coasting) to 1 (full throttle).</summary>
    public float Load { get; set; }

    /// <summary>Output gain.</summary>
    public float Level { get; set; } = 1f;

    /// <summary>The crank speed the synth has glided to (what is heard now).</summary>
    public float HeardRpm => rpm;

    public void Render(Span<float> output)
    {
        float wantRpm = Math.Clamp(float.IsFinite(Rpm) ? Rpm : 850f, 300f, 9000f);
        float wantLoad = Math.Clamp(float.IsFinite(Load) ? Load : 0f, 0f, 1f);
        float wantLevel = Math.Clamp(float.IsFinite(Level) ? Level : 0f, 0f, 4f);
        if (!primed)
        {
            rpm = wantRpm;
            load = wantLoad;
            level = wantLevel;
            primed = true;
        }
        // Glides: the crank follows in about 40 ms (a shift is heard as a quick drop), the load in about 90 ms.
        const float rpmGlide = 1f / (0.04f * SampleRate);
        const float loadGlide = 1f / (0.09f * SampleRate);
        const float levelGlide = 1f / (0.03f * SampleRate);
        float burstDecay = 1f - 1f / (0.006f * SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            rpm += (wantRpm - rpm) * rpmGlide;
            load += (wantLoad - load) * loadGlide;
            level += (wantLevel - level) * levelGlide;
            float firingStep = rpm * (FiringsPerRevolution / 60f / SampleRate);
            phase += firingStep;
            float kick = 0f;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                cylinder = (cylinder + 1) & 3;
                kick = CylinderKick[cylinder] * (0.55f + 0.45f * load) * 9f;
                burst = 0.35f + 0.65f * load;
            }
            burst *= burstDecay;
            float n = noise.Next();
            float excite = kick + n * burst * 0.6f;
            float v = body.Process(excite) * 1.1f
                      + exhaust.Process(excite) * (0.9f + 0.5f * load)
                      + rasp.Process(n * burst * (0.15f + 0.5f * load)) * 0.9f;
            // A little throb at the firing rate itself, felt more than heard.
            throbPhase += firingStep;
            if (throbPhase >= 1f) throbPhase -= 1f;
            v += Sine(throbPhase) * 0.04f * (0.6f + 0.4f * load);
            // No offset survives: a gentle high-pass at 20 Hz.
            dcState += (v - dcState) * (1f / (SampleRate / (MathF.Tau * 20f)));
            output[i] = (v - dcState) * level * 1.12f * (0.7f + 0.3f * character);
        }
    }

    /// <summary>A sine of one turn (0 to 1) from two parabolas: close enough for a throb, and cheap.</summary>
    private static float Sine(float turn)
    {
        float x = turn < 0.5f ? turn * 4f - 1f : 3f - turn * 4f; // −1 … 1 … −1
        return x * (2f - MathF.Abs(x));
    }

    /// <summary>A two-pole band-pass with unit peak gain (one resonance of the engine's body or pipes).</summary>
    private sealed class Resonator
    {
        private readonly float b0, a1, a2;
        private float x1, x2, y1, y2;

        public Resonator(float frequency, float q)
        {
            float w = MathF.Tau * frequency / SampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            b0 = alpha / a0 * q; // peak gain rises with Q, so a knock rings
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = b0 * (x - x2) - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
