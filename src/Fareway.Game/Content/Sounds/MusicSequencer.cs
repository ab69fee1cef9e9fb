/*
 * Renders a MusicTrack as a continuous stream, one sample at a time. Render counts down to the
 * next sixteenth note and calls Trigger on the sample where it falls; Trigger reads the track's
 * parts for that step and sets envelopes, gates and frequencies, which the voice code in Render
 * then shapes and mixes. All of that state lives in fields, so successive Render calls carry on
 * the same loop whatever their lengths.
 */
using Fareway.Platform;

namespace Fareway.Content.Sounds;

/// <summary>
/// A small step sequencer over our own synth voices: kick, snare, hi-hat, a filtered saw bass, a soft square
/// lead and a pad of detuned saws. It plays a <see cref="MusicTrack"/> round and round; being made as it plays,
/// the loop has no seam. Nothing is allocated while it plays.
/// </summary>
public sealed class MusicSequencer : IAudioGenerator
{
    private const float Rate = AudioMixer.SampleRate;

    private readonly MusicTrack track;
    /// <summary>
    /// Kept fractional, since rounding it would shift the tempo. At tempo 120 a step is 60 / 120 /
    /// 4 = 0.125 s.
    /// </summary>
    private readonly double samplesPerStep;
    private double stepClock;
    private int step = -1;
    private SynthNoise noise = new(4242);

    // Drums.
    private float kickEnv, kickPhase, kickFreq, kickLevel;
    private float snareEnv, snarePhase, snareLevel, snareBand, snareLow;
    private float hatEnv, hatLevel, hatHp, hatLast;

    // Bass: one saw through a low-pass that opens on each note.
    private float bassFreq, bassPhase, bassEnv, bassFilter, bassGate;

    // Lead: a square with vibrato, low-passed a little.
    private float leadFreq, leadPhase, leadEnv, leadGate, leadLow, vibrato;

    // Pad: three notes, two detuned saws each.
    private readonly float[] padFreq = new float[3];
    private readonly float[] padPhase = new float[6];
    private float padEnv, padLow1, padLow2;

    public MusicSequencer(MusicTrack track)
    {
        this.track = track ?? throw new ArgumentNullException(nameof(track));
        samplesPerStep = Rate * track.SecondsPerStep;
    }

    public MusicTrack Track => track;

    /// <summary>Sixteenth notes played so far.</summary>
    public long StepsPlayed { get; private set; }

    public void Render(Span<float> output)
    {
        float kickDecay = Decay(0.28f), snareDecay = Decay(0.12f), hatDecay = Decay(0.035f);
        float bassDecay = Decay(0.35f), filterDecay = Decay(0.09f), leadRelease = Decay(0.12f);
        float aSnare = OnePole(3500f), aSnareLow = OnePole(900f), aHat = OnePole(7000f), aPad = OnePole(1400f);
        for (int i = 0; i < output.Length; i++)
        {
            // The clock starts at 0 and step at -1, so the first sample rendered triggers step 0.
            // Adding the step length to the remainder, rather than resetting the clock, carries
            // the fraction over and keeps the beat from drifting.
            stepClock -= 1.0;
            if (stepClock <= 0.0)
            {
                stepClock += samplesPerStep;
                Trigger();
            }

            // Kick: a sine falling from 130 Hz to 45 Hz.
            kickEnv *= kickDecay;
            kickFreq = 45f + (kickFreq - 45f) * 0.9992f;
            kickPhase += kickFreq / Rate;
            if (kickPhase >= 1f) kickPhase -= 1f;
            float kick = MathF.Sin(MathF.Tau * kickPhase) * kickEnv * kickLevel;

            // Snare: a band of noise and a short body tone.
            float n = noise.Next();
            snareEnv *= snareDecay;
            snareBand += aSnare * (n - snareBand);
            snareLow += aSnareLow * (snareBand - snareLow);
            snarePhase += 185f / Rate;
            if (snarePhase >= 1f) snarePhase -= 1f;
            float snare = ((snareBand - snareLow) * 1.6f + MathF.Sin(MathF.Tau * snarePhase) * 0.4f) * snareEnv * snareLevel;

            // Hat: the top of the noise.
            hatEnv *= hatDecay;
            hatHp += aHat * (n - hatHp);
            float hat = (n - hatHp - hatLast * 0.2f) * hatEnv * hatLevel;
            hatLast = n - hatHp;

            // Bass.
            bassEnv *= bassGate > 0f ? 0.99999f : bassDecay;
            bassPhase += bassFreq / Rate;
            if (bassPhase >= 1f) bassPhase -= 1f;
            float saw = 2f * bassPhase - 1f;
            // The state runs from 0 at a note's start towards 1, so the cutoff falls from 1080 Hz
            // towards 180 Hz; after 0.09 s it is near 510 Hz.
            float cutoff = 180f + 900f * (1f - filterDecayState);
            filterDecayState = 1f - (1f - filterDecayState) * filterDecay;
            bassFilter += OnePole(cutoff) * (saw - bassFilter);
            float bass = bassFilter * bassEnv;

            // Lead.
            leadEnv = leadGate > 0f ? leadEnv + (1f - leadEnv) * 0.004f : leadEnv * leadRelease;
            vibrato += 5.5f / Rate;
            if (vibrato >= 1f) vibrato -= 1f;
            leadPhase += leadFreq * (1f + 0.004f * MathF.Sin(MathF.Tau * vibrato)) / Rate;
            if (leadPhase >= 1f) leadPhase -= 1f;
            float square = leadPhase < 0.5f ? 1f : -1f;
            leadLow += 0.12f * (square - leadLow);
            float lead = leadLow * leadEnv;

            // Pad.
            float pad = 0f;
            for (int k = 0; k < 3; k++)
            {
                if (padFreq[k] <= 0f) continue;
                for (int d = 0; d < 2; d++)
                {
                    ref float ph = ref padPhase[k * 2 + d];
                    // The two saws sit 0.3% below and above the note, so they beat slowly: for 440
                    // Hz they run at 438.68 and 441.32 Hz, 2.64 beats a second.
                    ph += padFreq[k] * (d == 0 ? 0.997f : 1.003f) / Rate;
                    if (ph >= 1f) ph -= 1f;
                    pad += 2f * ph - 1f;
                }
            }
            // Rises towards 1 and has no release: a chord sounds until the next one replaces it.
            padEnv += (1f - padEnv) * 0.00005f;
            padLow1 += aPad * (pad - padLow1);
            padLow2 += aPad * (padLow1 - padLow2);

            output[i] = Mix * ((kick * 0.55f + snare * 0.3f + hat * 0.2f) * track.DrumLevel
                        + bass * 0.32f * track.BassLevel
                        + lead * 0.12f * track.LeadLevel
                        + padLow2 * padEnv * 0.045f * track.PadLevel);
        }
    }

    private float filterDecayState = 1f;

    /// <summary>The whole band's level: music sits under the game's sounds.</summary>
    private const float Mix = 0.4f;

    private void Trigger()
    {
        // The modulo needs a track of at least one step; if all its parts are empty, Steps is 0
        // and this throws.
        step = (step + 1) % track.Steps;
        StepsPlayed++;
        char k = At(track.Kick, step), s = At(track.Snare, step), h = At(track.Hat, step);
        if (k != '.') { kickEnv = 1f; kickFreq = 130f; kickLevel = k == 'x' ? 1f : 0.6f; }
        if (s != '.') { snareEnv = 1f; snareLevel = s == 'x' ? 1f : 0.45f; }
        if (h != '.') { hatEnv = 1f; hatLevel = h == 'x' ? 1f : 0.5f; }

        // An empty part reads as a rest. A note opens the gate, -1 closes it so that Render fades
        // the sound, and -2 matches neither branch, leaving note and gate as they were.
        int b = track.Bass.Length == 0 ? -1 : track.Bass[step % track.Bass.Length];
        if (b >= 0) { bassFreq = Hz(b); bassEnv = 1f; bassGate = 1f; filterDecayState = 0f; }
        else if (b == -1) bassGate = 0f;

        int l = track.Lead.Length == 0 ? -1 : track.Lead[step % track.Lead.Length];
        // Halving the envelope, not zeroing it, lets a new note swell from what is left of the
        // last one.
        if (l >= 0) { leadFreq = Hz(l); leadGate = 1f; leadEnv *= 0.5f; }
        else if (l == -1) leadGate = 0f;

        if (step % 16 == 0 && track.Chords.Length > 0)
        {
            // Chords wrap by bar: with two chords, step 32 gives 32 / 16 % 2 = 0, the first chord
            // again.
            var chord = track.Chords[step / 16 % track.Chords.Length];
            for (int i = 0; i < 3; i++) padFreq[i] = i < chord.Length ? Hz(chord[i]) : 0f;
            padEnv *= 0.6f;
        }
    }

    private static char At(string pattern, int step) => pattern.Length == 0 ? '.' : pattern[step % pattern.Length];

    /// <summary>
    /// Twelve notes double the frequency: 69 gives 440 Hz, 57 gives 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>
    /// Per-sample factor that brings an envelope down to 1/e, about 37%, after the given seconds.
    /// </summary>
    private static float Decay(float seconds) => MathF.Exp(-1f / (seconds * Rate));

    /// <summary>
    /// Share of the gap to its input that a low-pass closes each sample; it nears 1 as the cutoff
    /// rises.
    /// </summary>
    private static float OnePole(float cutoff) => 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
}
