/*
 * Checks the synthesised sound effects by measuring their samples, with no game running. Clips are
 * fetched by name or property from GameSounds and tested for length, level, soft edges, decay,
 * clean loop seams and repeatable synthesis. Tests of a sound's character cut out a stretch with
 * Slice and measure it with Band, the power at one frequency, or with Pitch, which scans Band over
 * a range and returns the strongest. The time windows in those tests are tied to where each sound
 * places its notes, so moving a note means moving its window.
 */
using Fareway.Content.Sounds;

namespace Fareway.Game.Tests.Sounds;

public class GameSoundsTests
{
    [Theory]
    [InlineData("Click", 0.02f, 0.08f)]
    [InlineData("Hover", 0.01f, 0.05f)]
    [InlineData("CashRegister", 0.7f, 2.5f)]
    [InlineData("Notification", 0.4f, 1.6f)]
    [InlineData("Notification2", 0.4f, 1.6f)]
    [InlineData("Horn", 0.3f, 1f)]
    [InlineData("EngineLoop", 0.5f, 2f)]
    [InlineData("DoorOpen", 0.3f, 0.6f)]
    [InlineData("DoorClose", 0.3f, 0.6f)]
    [InlineData("Tick", 0.05f, 0.2f)]
    [InlineData("LevelCompleted", 1f, 3.5f)]
    [InlineData("LevelFailed", 1f, 3.5f)]
    [InlineData("Crash", 0.4f, 1f)]
    [InlineData("Squeal", 0.9f, 1.1f)]
    public void Each_sound_is_a_mono_clip_of_its_length_loud_enough_and_within_the_peak(string name, float minSeconds, float maxSeconds)
    {
        var clip = GameSounds.Get(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.Name);
        Assert.Equal(44100, clip.SampleRate);
        // Length is in seconds and differs from one sound to the next, so each row brings its own
        // limits.
        Assert.InRange(clip.Length, minSeconds, maxSeconds);

        float peak = 0f;
        double energy = 0;
        foreach (float v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            // The squares are summed for the RMS level below. A clip with one tall spike and
            // little else would pass the peak check but fail that one.
            energy += v * v;
        }
        Assert.InRange(peak, 0.25f, 0.9f);
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.03, $"{name} is nearly silent");
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("Hover")]
    [InlineData("CashRegister")]
    [InlineData("Notification")]
    [InlineData("Notification2")]
    [InlineData("Horn")]
    [InlineData("DoorOpen")]
    [InlineData("DoorClose")]
    [InlineData("Tick")]
    [InlineData("LevelCompleted")]
    [InlineData("LevelFailed")]
    [InlineData("Crash")]
    public void One_shot_sounds_fade_in_and_out_so_they_do_not_click(string name)
    {
        // The outermost samples must be nearly zero, because a clip that starts or stops at a
        // higher level makes the speaker jump, which is heard as a click.
        var s = GameSounds.Get(name)!.Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}");
        // The first and last millisecond stay well under the peak.
        for (int i = 0; i < 20; i++)
        {
            Assert.InRange(s[i], -0.2f, 0.2f);
            Assert.InRange(s[^(i + 1)], -0.2f, 0.2f);
        }
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("CashRegister")]
    [InlineData("Notification")]
    [InlineData("Notification2")]
    [InlineData("DoorOpen")]
    [InlineData("DoorClose")]
    [InlineData("Tick")]
    [InlineData("LevelCompleted")]
    [InlineData("LevelFailed")]
    [InlineData("Crash")]
    public void Ringing_sounds_die_away_before_their_clip_ends_instead_of_being_chopped(string name)
    {
        // From 85 % to 95 % of the clip, before the closing fade, it is already 36 dB under its peak.
        var s = GameSounds.Get(name)!.Samples;
        float peak = s.Max(MathF.Abs);
        // Integer arithmetic keeps the bounds whole: a clip of 44100 samples is measured from
        // 37485 up to 41895.
        int from = s.Length * 85 / 100, to = s.Length * 95 / 100;
        double e = 0;
        for (int i = from; i < to; i++) e += s[i] * (double)s[i];
        // RMS of the stretch relative to the peak, in decibels: 0.005 against a peak of 0.5 is a
        // ratio of 0.01, or -40 dB, which passes. The small added term keeps the logarithm finite
        // for a silent stretch, giving -240 dB.
        double db = 20 * Math.Log10(Math.Sqrt(e / Math.Max(1, to - from)) / peak + 1e-12);
        Assert.True(db < -36, $"{name} still at {db:F1} dB under its peak when it ends");
    }

    [Fact]
    public void The_squeal_loop_runs_from_its_end_into_its_start_without_a_jump()
    {
        var s = GameSounds.Squeal.Samples;
        float largestStep = 0f;
        // The largest step between neighbouring samples is the yardstick: a seam no bigger than
        // that is no sharper than what the loop already contains.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"the seam jumps {seam}, the loop's own steps at most {largestStep}");
    }

    [Fact]
    public void The_engine_loop_runs_from_its_end_into_its_start_without_a_jump()
    {
        var s = GameSounds.EngineLoop.Samples;
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        // Stricter than for the squeal: the seam may be at most half of the loop's own largest
        // step.
        Assert.True(seam <= largestStep * 0.5f, $"the seam jumps {seam}, the loop's own steps at most {largestStep}");
        Assert.True(MathF.Abs(s[0]) < 0.05f, "it starts near silence");
        // Idling: most of its energy sits at the firing frequency and its low harmonics.
        Assert.True(Band(s, GameSounds.EngineIdleHz) > 20 * Band(s, 1000f));
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("CashRegister")]
    [InlineData("Notification")]
    [InlineData("Notification2")]
    [InlineData("EngineLoop")]
    [InlineData("Squeal")]
    [InlineData("LevelCompleted")]
    public void Synthesis_gives_the_same_samples_every_time(string name)
    {
        // Synthesize is compared sample by sample with the clip that Get returns, so any unseeded
        // randomness would fail here. Get itself must hand back the same clip object on each call.
        var again = GameSounds.Synthesize(name);
        Assert.Equal(GameSounds.Get(name)!.Samples, again);
        Assert.Same(GameSounds.Get(name), GameSounds.Get(name));
    }

    [Fact]
    public void Names_are_exact()
    {
        Assert.Equal(new[] { "Click", "CashRegister", "Notification", "Notification2" }, GameSounds.Names.Take(4));
        // Lookup is case-sensitive. An unknown name gives null from Get but an exception from
        // Synthesize.
        Assert.Null(GameSounds.Get("click"));
        Assert.Null(GameSounds.Get("Notification3"));
        Assert.Throws<ArgumentException>(() => GameSounds.Synthesize("Boing"));
        // Fails if two names share a clip or if more than one name yields null, because Distinct
        // would merge them.
        Assert.Equal(GameSounds.Names.Count, GameSounds.Names.Select(GameSounds.Get).Distinct().Count());
    }

    [Fact]
    public void The_first_chime_falls_and_the_second_rises()
    {
        var one = GameSounds.Notification.Samples;
        var two = GameSounds.Notification2.Samples;
        // Each window covers one note and leaves out the change to the next: two notes for the
        // first chime, three for the second.
        Assert.True(Pitch(one, 0f, 0.12f) > Pitch(one, 0.2f, 0.4f), "Notification goes down");
        Assert.True(Pitch(two, 0f, 0.08f) < Pitch(two, 0.1f, 0.17f), "Notification2 goes up...");
        Assert.True(Pitch(two, 0.1f, 0.17f) < Pitch(two, 0.2f, 0.4f), "...and up again");
        Assert.NotEqual(Pitch(one, 0f, 0.12f), Pitch(two, 0f, 0.08f));
    }

    [Fact]
    public void The_cash_register_clunks_low_before_its_bell_rings_high()
    {
        var s = GameSounds.CashRegister.Samples;
        // The same two frequencies are measured in an early and a late window, and each comparison
        // stays within one window, so the different window lengths do not matter.
        double clunkLow = Band(Slice(s, 0f, 0.1f), 92f), clunkHigh = Band(Slice(s, 0f, 0.1f), 2637f);
        double bellLow = Band(Slice(s, 0.2f, 0.6f), 92f), bellHigh = Band(Slice(s, 0.2f, 0.6f), 2637f);
        Assert.True(clunkLow > clunkHigh, "the drawer is a low thump");
        Assert.True(bellHigh > 10 * bellLow, "the bell is bright");
        Assert.True(Rms(Slice(s, 0.3f, 0.5f)) > 0.05f, "the bell rings on");
    }

    [Fact]
    public void The_hover_tick_is_shorter_and_softer_than_the_click()
    {
        Assert.True(GameSounds.Hover.Length < GameSounds.Click.Length);
        Assert.True(GameSounds.Hover.Samples.Max(MathF.Abs) < GameSounds.Click.Samples.Max(MathF.Abs));
    }

    [Fact]
    public void The_horn_sounds_two_tones_a_third_apart()
    {
        // The stretch leaves out the horn's first tenth of a second, so its onset does not blur
        // the measurement. 523 / 415 is about 1.26, four semitones or a major third, and 470 Hz
        // lies between the tones, where there should be little power.
        var s = Slice(GameSounds.Horn.Samples, 0.1f, 0.4f);
        double low = Band(s, 415f), high = Band(s, 523f), between = Band(s, 470f);
        Assert.True(low > 20 * between && high > 20 * between);
    }

    /// <summary>
    /// Times are in seconds: 0.2 to 0.6 gives samples 8820 up to 26460. The end is clamped to the
    /// clip, but the start is not, so a start beyond the end of the clip throws.
    /// </summary>
    private static float[] Slice(float[] s, float from, float to) => s[(int)(from * 44100)..Math.Min(s.Length, (int)(to * 44100))];

    private static float Rms(float[] s) => MathF.Sqrt(s.Sum(v => v * v) / s.Length);

    /// <summary>Power at one frequency (Goertzel).</summary>
    private static double Band(float[] s, float hz)
    {
        // s1 and s2 hold the last two filter outputs, from which the power follows without
        // computing a whole spectrum. For a steady tone the result still grows with the length of
        // the input, so compare values from stretches of equal length.
        double w = 2 * Math.PI * hz / 44100, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float v in s) { double s0 = v + c * s1 - s2; s2 = s1; s1 = s0; }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) / s.Length;
    }

    /// <summary>The strongest frequency of a stretch, searched from 200 Hz to 4 kHz in 10 Hz steps.</summary>
    private static float Pitch(float[] s, float from, float to)
    {
        var part = Slice(s, from, to);
        float best = 0f;
        // Starting below zero lets the first candidate win even on silence, which therefore
        // reports 200 Hz. On a tie the lower frequency stays.
        double bestPower = -1;
        for (float hz = 200f; hz <= 4000f; hz += 10f)
        {
            double p = Band(part, hz);
            if (p > bestPower) { bestPower = p; best = hz; }
        }
        return best;
    }
}
