using System.Runtime.InteropServices;
using Fareway.Desktop;
using Fareway.Platform;
using Fareway.Desktop.Tests.Support;

namespace Fareway.Desktop.Tests;

/// <summary>
/// Sounds through raylib's audio device. A machine without a sound card gets ALSA's null output for this test
/// (an .asoundrc in a home folder of its own), so play, pause, resume and stop really go through the device.
/// The null output swallows sound at once, so the test follows what was sent to the device, not what is heard.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed partial class AudioDeviceTests
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void The_mix_is_fed_to_the_device_from_its_own_thread_and_sources_take_and_give_back_voices()
    {
        string? home = null;
        string? homeBefore = Environment.GetEnvironmentVariable("HOME");
        if (OperatingSystem.IsLinux() && !AudioDeviceProbe.MayHaveDevice())
        {
            home = Path.Combine(Path.GetTempPath(), "fareway-alsa-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
            // ALSA reads HOME through the C library, which does not see .NET's own copy of the environment.
            Assert.Equal(0, SetNativeEnvironment("HOME", home, 1));
        }
        try
        {
            using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx =>
            {
                var clip = new AudioClip("tone", Tone(2f));
                ctx.Add("A").AddComponent(new AudioSource { Clip = clip });
                ctx.Add("B").AddComponent(new AudioSource { Clip = clip, IgnorePause = true });
            }), new EngineOptions { RethrowExceptions = true });
            host.Load("T");
            using (var audio = new RaylibAudio(host.Engine, tryDevice: true))
            {
                Assert.True(audio.Available, $"the audio device opened (ALSA's null output or a real card); HOME={home}");
                Assert.Equal(0, host.Log.Count(RaylibAudio.NoDeviceWarning));
                Assert.True(host.Engine.Audio.FedByHost);
                var a = host.Engine.Audio.Sources[0];
                var b = host.Engine.Audio.Sources[1];
                var mixer = host.Engine.Audio.Mixer;

                a.Play();
                b.Play();
                host.Step();
                Assert.True(a.HasVoice && b.HasVoice);
                Assert.Equal(2, mixer.ActiveVoices);

                // The feeding thread, not the frame loop, renders the mix and hands it to the card.
                long fed = audio.FramesFed;
                for (int i = 0; i < 500 && audio.FramesFed < fed + 4 * RaylibAudio.FeedFrames; i++) Thread.Sleep(10);
                Assert.True(audio.FramesFed >= fed + 4 * RaylibAudio.FeedFrames, $"fed {audio.FramesFed - fed} frames");
                Assert.Equal(0, mixer.FramesRendered % RaylibAudio.FeedFrames);

                a.Stop();
                host.Step();
                Assert.False(a.HasVoice);
                b.Enabled = false;
                host.Step();
                Assert.False(b.HasVoice);
            }
            Assert.False(host.Engine.Audio.FedByHost);
        }
        finally
        {
            if (home is not null)
            {
                if (homeBefore is not null) SetNativeEnvironment("HOME", homeBefore, 1);
                Directory.Delete(home, recursive: true);
            }
        }
    }

    private static float[] Tone(float seconds)
    {
        var samples = new float[(int)(44100 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * MathF.Tau * 440f / 44100f);
        return samples;
    }
}
