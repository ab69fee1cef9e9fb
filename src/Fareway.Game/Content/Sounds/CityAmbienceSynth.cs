using Fareway.Platform;

namespace Fareway.Content.Sounds;

/// <summary>
/// The city in the distance, made as it plays: a low roar of far-off traffic that swells and settles, and now
/// and then a car passing a few streets away. Never repeats, so it has no loop seam.
/// </summary>
public sealed class CityAmbienceSynth : IAudioGenerator
{
    private const float SampleRate = AudioMixer.SampleRate;
    private SynthNoise noise = new(907);
    private SynthNoise events = new(911);
    private float low1, low2, band, bandLow;
    private float swellPhase;
    private float passTime = -1f, passLength, passNext = 2f;
    private float hp;

    public float Level { get; set; } = 1f;

    public void Render(Span<float> output)
    {
        float level = Math.Clamp(float.IsFinite(Level) ? Level : 0f, 0f, 2f);
        float a1 = 1f - MathF.Exp(-MathF.Tau * 350f / SampleRate);
        float a2 = 1f - MathF.Exp(-MathF.Tau * 900f / SampleRate);
        float aBand = 1f - MathF.Exp(-MathF.Tau * 1800f / SampleRate);
        float aHp = 1f - MathF.Exp(-MathF.Tau * 60f / SampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            float n = noise.Next();
            low1 += a1 * (n - low1);
            low2 += a2 * (low1 - low2);
            swellPhase += 1f / (7.3f * SampleRate);
            if (swellPhase >= 1f) swellPhase -= 1f;
            float swell = 0.75f + 0.25f * MathF.Sin(MathF.Tau * swellPhase);
            float v = low2 * 1.6f * swell;

            // A car passing a few streets away: a band of tyre noise that rises and falls over a few seconds.
            if (passTime < 0f)
            {
                passNext -= 1f / SampleRate;
                if (passNext <= 0f)
                {
                    passTime = 0f;
                    passLength = 2.5f + 2f * (events.Next() * 0.5f + 0.5f);
                }
            }
            else
            {
                passTime += 1f / SampleRate;
                float x = passTime / passLength;
                band += aBand * (n - band);
                bandLow += a1 * (band - bandLow);
                float env = MathF.Sin(MathF.PI * Math.Min(1f, x));
                v += (band - bandLow) * env * env * 0.9f;
                if (x >= 1f)
                {
                    passTime = -1f;
                    passNext = 3f + 6f * (events.Next() * 0.5f + 0.5f);
                }
            }
            hp += aHp * (v - hp);
            output[i] = (v - hp) * level;
        }
    }
}
