using static Fareway.Platform.Tests.Audio.MixerSignals;

namespace Fareway.Platform.Tests.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(1.37f)]   // the seam falls between samples
    [InlineData(0.61f)]
    public void A_loop_plays_ten_seconds_with_no_gap_and_no_jump_at_its_seam(float pitch)
    {
        // A 0.3 s loop of a 220 Hz tone: at pitch 1.37 it wraps 46 times in ten seconds, each time mid-sample.
        var clip = Tone(220f, 0.3f);
        var mixer = new AudioMixer();
        mixer.Play(clip, new VoiceSettings { Loop = true, Pitch = pitch });
        var left = Left(Render(mixer, 10f));

        Assert.True(LongestSilence(left) <= 1, $"silent for {LongestSilence(left)} samples"); // a zero crossing may land on one sample, never a run
        // The largest step between samples is the tone's own (2π·f/rate · amplitude), never a seam's jump.
        float toneStep = MathF.Tau * 220f * pitch / Rate * 0.5f;
        Assert.True(LargestStep(left) <= toneStep * 1.05f, $"largest step {LargestStep(left)} against the tone's {toneStep}");
        Assert.Equal(1, mixer.ActiveVoices);
        // Ten seconds of the tone: its level holds from the first second to the last.
        Assert.Equal(Rms(left.AsSpan(0, Rate)), Rms(left.AsSpan(9 * Rate, Rate)), 3);
    }

    [Fact]
    public void Stop_and_pause_fade_out_without_a_step_and_a_resume_fades_back_in()
    {
        // A constant level is the hardest case: any cut is a step of its full size.
        var clip = Constant(0.5f, 5f);
        var mixer = new AudioMixer();
        int voice = mixer.Play(clip, new VoiceSettings());
        var before = Left(Render(mixer, 0.1f));
        Assert.Equal(0.5f, before[^1], 3);

        mixer.Pause(voice, true);
        var paused = Left(Render(mixer, 0.1f));
        float maxStep = 0.5f / (AudioMixer.StopFadeSeconds * Rate) * 1.01f;
        Assert.True(LargestStep(Join(before, paused)) <= maxStep, $"pause stepped by {LargestStep(Join(before, paused))}");
        Assert.True(Peak(paused.AsSpan((int)(0.02f * Rate))) < 1e-6f, "silent once faded");
        double heldAt = mixer.PositionSeconds(voice);
        Render(mixer, 0.5f);
        Assert.Equal(heldAt, mixer.PositionSeconds(voice), 6); // held where it was

        mixer.Pause(voice, false);
        var resumed = Left(Render(mixer, 0.1f));
        Assert.True(LargestStep(Join(paused, resumed)) <= maxStep);
        Assert.Equal(0.5f, resumed[^1], 3);

        mixer.Stop(voice);
        var stopped = Left(Render(mixer, 0.1f));
        Assert.True(LargestStep(Join(resumed, stopped)) <= maxStep, $"stop stepped by {LargestStep(Join(resumed, stopped))}");
        Assert.True(Peak(stopped.AsSpan((int)(0.02f * Rate))) < 1e-6f);
        Assert.False(mixer.IsPlaying(voice));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Level_and_pan_changes_ramp_across_a_block_instead_of_jumping()
    {
        var mixer = new AudioMixer();
        int voice = mixer.Play(Constant(0.5f, 2f), new VoiceSettings());
        var a = Left(Render(mixer, 0.05f));
        mixer.Set(voice, 0.2f, 1f, 1f); // quieter and hard right: the left falls from 0.5 to 0
        var b = Left(Render(mixer, 0.05f));
        Assert.True(LargestStep(Join(a, b)) <= 0.5f / AudioMixer.BlockFrames * 1.5f, $"stepped by {LargestStep(Join(a, b))}");
        Assert.True(Peak(b.AsSpan(AudioMixer.BlockFrames * 2)) < 1e-6f);
    }

    [Fact]
    public void Ducking_lowers_the_music_while_an_important_effect_plays_and_lets_it_back_after()
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.3f, 5f), new VoiceSettings { Group = AudioGroup.Music });
        var alone = Left(Render(mixer, 0.2f));
        Assert.Equal(0.3f, alone[^1], 3);

        // A silent effect, so what comes out is the music alone: ducked while the effect lasts.
        mixer.Play(Constant(0f, 0.5f), new VoiceSettings { Ducks = true });
        var during = Left(Render(mixer, 0.5f));
        Assert.Equal(0.3f * AudioMixer.DuckGain, during[^100], 3);
        Assert.True(LargestStep(Join(alone, during)) < 0.01f, "the duck glides down");
        var after = Left(Render(mixer, AudioMixer.DuckReleaseSeconds + 0.1f));
        Assert.Equal(0.3f, after[^1], 3);

        // An effect that does not duck leaves the music alone.
        mixer.Play(Constant(0f, 0.3f), new VoiceSettings());
        Assert.Equal(0.3f, Left(Render(mixer, 0.2f))[^1], 3);
    }

    [Fact]
    public void The_limiter_holds_sixteen_loud_voices_under_full_scale_and_leaves_a_quiet_mix_untouched()
    {
        var mixer = new AudioMixer();
        for (int i = 0; i < 16; i++)
            mixer.Play(Tone(110f * (i + 1) * 0.73f, 1f, 0.9f), new VoiceSettings { Loop = true, Volume = 1f, Pan = i % 3 - 1 });
        Assert.Equal(16, mixer.ActiveVoices);
        var loud = Render(mixer, 2f);
        Assert.True(Peak(loud) < AudioMixer.Ceiling, $"peak {Peak(loud)}");
        Assert.True(Rms(loud) > 0.3, "still loud, not crushed to silence");
        Assert.True(mixer.LimiterGain < 0.5f);

        var quiet = new AudioMixer();
        var tone = Tone(440f, 1f, 0.3f);
        quiet.Play(tone, new VoiceSettings());
        var left = Left(Render(quiet, 0.5f));
        for (int i = 0; i < left.Length; i += 97) Assert.True(MathF.Abs(tone.Samples[i] - left[i]) < 1e-5f, $"sample {i}: {left[i]} for {tone.Samples[i]}");
    }

    [Fact]
    public void Two_one_shots_overlap_and_a_full_mixer_gives_the_voice_to_the_more_important_sound()
    {
        var mixer = new AudioMixer(voiceLimit: 4);
        mixer.Play(Constant(0.1f, 1f), new VoiceSettings());
        Render(mixer, 0.1f);
        mixer.Play(Constant(0.2f, 1f), new VoiceSettings());
        Assert.Equal(0.3f, Left(Render(mixer, 0.05f))[^1], 4); // both heard at once

        // Fill the mixer with quiet, unimportant loops; a fifth, quieter one is refused; an important one takes
        // the voice of the quietest.
        var fill = new AudioMixer(voiceLimit: 4);
        var handles = new int[4];
        for (int i = 0; i < 4; i++) handles[i] = fill.Play(Constant(0.05f, 1f), new VoiceSettings { Loop = true, Volume = 0.5f + 0.1f * i, Priority = 1 });
        Assert.Equal(0, fill.Play(Constant(0.05f, 1f), new VoiceSettings { Priority = 0 }));
        int important = fill.Play(Constant(0.05f, 1f), new VoiceSettings { Priority = 5 });
        Assert.NotEqual(0, important);
        Assert.False(fill.IsPlaying(handles[0]));
        Assert.True(fill.IsPlaying(handles[3]));
        Assert.Equal(4, fill.ActiveVoices);
    }

    [Fact]
    public void Groups_and_the_master_fade_to_their_volume()
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.4f, 3f), new VoiceSettings { Group = AudioGroup.Music });
        mixer.Play(Constant(0.2f, 3f), new VoiceSettings { Group = AudioGroup.Interface });
        Render(mixer, 0.05f);
        mixer.SetGroupVolume(AudioGroup.Music, 0.5f, 0.2f);
        var fade = Left(Render(mixer, 0.4f));
        Assert.True(LargestStep(fade) < 0.001f, "the fade glides");
        Assert.Equal(0.4f * 0.5f + 0.2f, fade[^1], 3);
        mixer.SetMasterVolume(0f, 0.1f);
        Assert.Equal(0f, Left(Render(mixer, 0.2f))[^1], 5);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new AudioMixer();
        var handles = new int[16];
        for (int i = 0; i < 16; i++) handles[i] = mixer.Play(Tone(200f + 30f * i, 0.5f), new VoiceSettings { Loop = true, Pitch = 0.9f + 0.01f * i, Pan = 0.1f * (i - 8) });
        var buffer = new float[735 * 2];
        mixer.Render(buffer);
        // The least of several rounds: the runtime's own occasional allocation (recompiling hot code) falls in one.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                Assert.True(mixer.Set(handles[i % 16], 0.5f, 1.1f, 0f));
                mixer.Render(buffer);
            }
        }));
    }

    private static float[] Join(float[] a, float[] b) => a.Concat(b).ToArray();
}
