using BenchmarkDotNet.Attributes;
using Fareway.Content.Sounds;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// The mixer's cost for one frame of sound (1/60 s = 735 stereo frames) at 16 voices: a mix of clips played at
/// other pitches (interpolated), looping, panned, and synthesised engines, with the limiter working.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private AudioMixer mixer = null!;
    private readonly float[] buffer = new float[735 * 2];
    private int[] voices = null!;

    [Params(4, 16)]
    public int Engines;

    [GlobalSetup]
    public void Setup()
    {
        mixer = new AudioMixer();
        voices = new int[16];
        var clips = new[] { GameSounds.CashRegister, GameSounds.Notification, GameSounds.Squeal, GameSounds.Horn, GameSounds.DoorClose };
        for (int i = 0; i < 16; i++)
        {
            var settings = new VoiceSettings { Loop = true, Volume = 0.5f, Pitch = 0.9f + 0.013f * i, Pan = (i % 5 - 2) * 0.4f };
            voices[i] = i < Engines
                ? mixer.Play(new EngineSynth(1f, (uint)i + 1) { Rpm = 1500f + 250f * i, Load = 0.5f }, settings)
                : mixer.Play(clips[i % clips.Length], settings);
        }
        for (int i = 0; i < 10; i++) mixer.Render(buffer);
    }

    [Benchmark(Description = "mix 1/60 s, 16 voices")]
    public void MixOneFrame()
    {
        // The game sets every voice once a frame, then the frame's sound is mixed.
        for (int i = 0; i < voices.Length; i++) mixer.Set(voices[i], 0.5f, 0.9f + 0.013f * i, (i % 5 - 2) * 0.4f);
        mixer.Render(buffer);
    }
}
