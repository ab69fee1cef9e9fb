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
    public void Sources_play_pause_resume_and_stop_through_the_device_and_share_one_sound_per_clip()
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
            using var audio = new RaylibAudio(host.Engine, tryDevice: true);
            Assert.True(audio.Available, $"the audio device opened (ALSA's null output or a real card); HOME={home}");
            Assert.Equal(0, host.Log.Count(RaylibAudio.NoDeviceWarning));
            var a = host.Engine.Audio.Sources[0];
            var b = host.Engine.Audio.Sources[1];

            a.Play();
            b.Play();
            Frame(host, audio);
            Assert.Equal(2, audio.VoiceCount);
            Assert.Equal(1, audio.SoundCount);
            Assert.True(audio.IsStarted(a) && audio.IsStarted(b));

            // The global pause holds A but not B, which ignores it.
            host.Engine.Audio.Paused = true;
            Frame(host, audio);
            Assert.True(audio.IsHeld(a));
            Assert.False(audio.IsHeld(b));
            Assert.True(audio.IsStarted(b));
            host.Engine.Audio.Paused = false;
            Frame(host, audio);
            Assert.False(audio.IsHeld(a));
            Assert.True(audio.IsStarted(a));

            a.Stop();
            Frame(host, audio);
            Assert.False(audio.IsStarted(a));
            b.Enabled = false;
            Frame(host, audio);
            Assert.Equal(1, audio.VoiceCount);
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

    private static void Frame(HeadlessHost host, RaylibAudio audio)
    {
        host.Step();
        audio.Update(host.Engine);
    }

    private static float[] Tone(float seconds)
    {
        var samples = new float[(int)(44100 * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * MathF.Tau * 440f / 44100f);
        return samples;
    }
}
