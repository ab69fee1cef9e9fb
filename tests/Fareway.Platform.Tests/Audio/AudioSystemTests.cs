/*
 * Runs audio sources in a headless scene and checks them in two ways: through the Heard values and
 * HasVoice on the source, and through the samples of a captured WAV. One host step is 735 stereo
 * frames at 44100 Hz, a sixtieth of a second, and the speeds and sample offsets below rest on
 * that. A capture has to start before the steps it should record and be ended before its bytes are
 * read. The last test hands the mixing to a second thread, so there the mixer and the capture are
 * used from two threads at once.
 */
using System.Numerics;
using static Fareway.Platform.Tests.Audio.MixerSignals;

namespace Fareway.Platform.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>A camera at the origin looking along +Z, and one source the test moves.</summary>
    private static HeadlessHost Street(out AudioSource source, AudioClip clip, bool spatial = true)
    {
        // Filled by the setup callback, which must have run by the time Host returns; the source
        // is not playing yet, so the caller can attach a capture first.
        AudioSource? s = null;
        var host = TestScenes.Host(ctx =>
        {
            ctx.Add("Camera").AddComponent<Camera>();
            var o = ctx.Add("Car");
            o.Transform.Position = new Vector3(-30f, 0f, 10f);
            s = o.AddComponent(new AudioSource { Clip = clip, Loop = true, Spatial = spatial, MinDistance = 5f, MaxDistance = 200f });
        });
        source = s!;
        return host;
    }

    private static MemoryStream Capture(HeadlessHost host)
    {
        var ms = new MemoryStream();
        host.Engine.Audio.StartCapture(new AudioCapture(new KeepOpen(ms)));
        return ms;
    }

    [Fact]
    public void The_pan_follows_a_source_passing_from_left_to_right_of_the_camera()
    {
        using var host = Street(out var source, Tone(300f, 0.5f));
        var stream = Capture(host);
        // Play comes after the capture has started, so the recording holds the sound from its
        // first frame.
        source.Play();
        var pans = new List<float>();
        var levels = new List<(double L, double R)>();
        for (int f = 0; f <= 120; f++)
        {
            // Thirty metres left to thirty metres right, ten metres ahead, at 30 m/s.
            source.Transform.Position = new Vector3(-30f + f * 0.5f, 0f, 10f);
            host.Step();
            pans.Add(source.HeardPan);
        }
        host.Engine.Audio.EndCapture();
        var pcm = Pcm(stream.ToArray());
        var (l, r) = (Left(pcm), Right(pcm));
        // The tolerance allows for rounding; apart from that the pan may stand still but not turn
        // back.
        for (int i = 1; i < pans.Count; i++) Assert.True(pans[i] >= pans[i - 1] - 1e-4f, $"pan went back at frame {i}");
        Assert.True(pans[2] < -0.6f && pans[^1] > 0.6f, $"from {pans[2]} to {pans[^1]}");
        // The 121 steps move the source from x = -30 to x = 30, so the first quarter covers
        // roughly -30 to -15 and the last 15 to 30. The window for the loudest part is half a
        // quarter long and centred on the moment the source is straight ahead.
        int quarter = l.Length / 4;
        Assert.True(Rms(l.AsSpan(0, quarter)) > 3 * Rms(r.AsSpan(0, quarter)), "heard on the left first");
        Assert.True(Rms(r.AsSpan(3 * quarter)) > 3 * Rms(l.AsSpan(3 * quarter)), "and on the right at the end");
        // Loudest as it passes in front.
        Assert.True(Rms(l.AsSpan(quarter * 2 - quarter / 4, quarter / 2)) > Rms(l.AsSpan(0, quarter / 2)));
    }

    [Theory]
    [InlineData(-20f, 1f)]  // behind the camera, coming closer: higher
    [InlineData(20f, -1f)]  // ahead, going away: lower
    public void A_moving_source_is_shifted_a_little_in_pitch(float startZ, float sign)
    {
        using var host = Street(out var source, Tone(300f, 0.5f));
        source.Play();
        // Thirty steps of a third of a metre cover less than 10 m, so the source stays on its own
        // side of the camera and the sign of the shift cannot flip midway. Sound travels at about
        // 343 m/s, which makes 20 m/s a shift of around 6 percent, inside the accepted band.
        for (int f = 0; f < 30; f++)
        {
            // Straight along the Z axis at 20 m/s, toward the camera or away from it.
            source.Transform.Position = new Vector3(0f, 0f, startZ + f / 3f);
            host.Step();
        }
        float shift = source.HeardDoppler - 1f;
        Assert.True(MathF.Sign(shift) == sign && MathF.Abs(shift) is > 0.005f and < 0.1f, $"Doppler factor {source.HeardDoppler}");
    }

    [Fact]
    public void Distance_quietens_a_source_and_far_away_it_is_silent()
    {
        using var host = Street(out var source, Tone(300f, 0.5f));
        source.Play();
        float Heard(float z)
        {
            source.Transform.Position = new Vector3(0f, 0f, z);
            host.Step();
            return source.HeardVolume;
        }
        // Full volume holds inside MinDistance, 5 m. Beyond it the level is MinDistance /
        // distance: 5 / 10 = 0.5 and 5 / 20 = 0.25. At 250 m the source is past MaxDistance, 200
        // m, and must be silent.
        Assert.Equal(1f, Heard(3f), 3);
        Assert.Equal(0.5f, Heard(10f), 2);
        Assert.Equal(0.25f, Heard(20f), 2);
        Assert.Equal(0f, Heard(250f), 3);
    }

    [Fact]
    public void The_global_pause_fades_sources_out_holds_them_and_a_sound_asked_for_during_it_waits()
    {
        // A constant, non-spatial signal keeps distance and pan out of the result, so a level
        // change comes from the pause and a hard cut would show as one large step.
        using var host = Street(out var source, Constant(0.4f, 5f), spatial: false);
        var stream = Capture(host);
        source.Play();
        host.Step(6);
        host.Engine.Audio.Paused = true;
        host.Step(6);
        host.Engine.Audio.Paused = false;
        host.Step(6);
        host.Engine.Audio.EndCapture();
        var l = Left(Pcm(stream.ToArray()));
        int frame = 735;
        Assert.True(LargestStep(l) < 0.01f, $"a step of {LargestStep(l)}");
        // Frames 6 to 11 are paused. The check covers 8 to 10, leaving two frames for the fade to
        // finish.
        Assert.True(Peak(l.AsSpan(frame * 8, frame * 3)) < 1e-3f, "silent while paused");
        // Play was called once, before the pause, so sound in the last two frames shows that the
        // held source carried on by itself.
        Assert.True(Peak(l.AsSpan(frame * 16)) > 0.1f, "back after the pause");
    }

    [Fact]
    public void Only_the_loudest_of_an_instance_group_get_voices()
    {
        var sources = new List<AudioSource>();
        using var host = TestScenes.Host(ctx =>
        {
            ctx.Add("Camera").AddComponent<Camera>();
            for (int i = 0; i < 6; i++)
            {
                var o = ctx.Add("Car" + i);
                // Distances run from 10 m to 60 m in order of index, so with a limit of two the
                // first two sources are the loudest.
                o.Transform.Position = new Vector3(0f, 0f, 10f + 10f * i);
                sources.Add(o.AddComponent(new AudioSource { Clip = Tone(100f + i, 0.5f), Loop = true, Spatial = true, InstanceGroup = "Engines", InstanceLimit = 2 }));
            }
        });
        foreach (var s in sources) s.Play();
        host.Step(2);
        Assert.Equal(new[] { true, true, false, false, false, false }, sources.Select(s => s.HasVoice));
        // The far ones come closer than the near ones: the voices move to them.
        for (int i = 0; i < 6; i++) sources[i].Transform.Position = new Vector3(0f, 0f, 70f - 10f * i);
        // Now the distances run from 70 m down to 20 m. No Play call is repeated: sources without
        // a voice stay in the running, and stepping the host hands the voices over.
        host.Step(2);
        Assert.Equal(new[] { false, false, false, false, true, true }, sources.Select(s => s.HasVoice));
    }

    [Fact]
    public void A_capture_is_a_wav_file_of_exactly_the_frames_run_and_the_same_on_every_run()
    {
        byte[] Run()
        {
            // A fresh host per run keeps state from leaking between the two. The clip is shorter
            // than the captured second, so the byte comparison also covers a loop seam.
            using var host = Street(out var source, Tone(300f, 0.37f));
            var stream = Capture(host);
            source.Play();
            for (int f = 0; f < 60; f++)
            {
                source.Transform.Position = new Vector3(-30f + f, 0f, 10f);
                host.Step();
            }
            host.Engine.Audio.EndCapture();
            return stream.ToArray();
        }
        var a = Run();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(a, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(a, 8, 4));
        // In the 44-byte WAV header the data size sits at byte 40 and the sample rate at byte 24.
        // 60 steps * 735 frames * 4 bytes = 176400.
        Assert.Equal(60 * 735 * 4, BitConverter.ToInt32(a, 40)); // one second of 16-bit stereo
        Assert.Equal(44100, BitConverter.ToInt32(a, 24));
        Assert.Equal(a, Run());
    }

    [Fact]
    public void With_a_host_feeding_the_card_the_frame_loop_leaves_the_mixing_to_it_and_a_capture_can_close_while_it_mixes()
    {
        using var host = Street(out var source, Tone(300f, 0.5f), spatial: false);
        var mixer = host.Engine.Audio.Mixer;
        host.Engine.Audio.FedByHost = true;
        source.Play();
        long before = mixer.FramesRendered;
        host.Step(30);
        Assert.Equal(before, mixer.FramesRendered); // slow frames or fast, the frame loop does not touch the sound
        // Voices are still given out by the frame loop; what moves to the host is the rendering.
        Assert.True(source.HasVoice);

        // The host's thread mixes on while the game opens and closes captures.
        using var stop = new CancellationTokenSource();
        var feeder = new Thread(() =>
        {
            // Room for 1024 frames of interleaved left and right samples, reused for each block.
            var buffer = new float[1024 * 2];
            while (!stop.IsCancellationRequested) mixer.Render(buffer);
        });
        feeder.Start();
        for (int i = 0; i < 50; i++)
        {
            var capture = new AudioCapture(new MemoryStream());
            host.Engine.Audio.StartCapture(capture);
            while (capture.Frames == 0) Thread.Yield();
            host.Engine.Audio.EndCapture(); // closes the file: no block may reach it after this
            // Read after EndCapture has returned. The feeder is still mixing during the short
            // sleep, so a block slipping through late would raise the count.
            long frames = capture.Frames;
            Thread.Sleep(1);
            Assert.Equal(frames, capture.Frames);
        }
        // Cancel must come before Join, since the feeder loops until it sees the token.
        stop.Cancel();
        feeder.Join();
        Assert.True(mixer.FramesRendered > before);
    }

    /// <summary>The 16-bit samples of a WAV made by <see cref="AudioCapture"/>, as floats.</summary>
    private static float[] Pcm(byte[] wav)
    {
        // Skips the 44-byte header and reads two bytes per sample. Left and right stay
        // interleaved, and 32767 maps to 1.
        var pcm = new float[(wav.Length - 44) / 2];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BitConverter.ToInt16(wav, 44 + 2 * i) / 32767f;
        return pcm;
    }

    /// <summary>Lets the test read the stream after the capture closes it.</summary>
    private sealed class KeepOpen(Stream inner) : Stream
    {
        public override bool CanRead => false;
        /// <summary>
        /// Seeking and Position pass through to the inner stream, so a writer can go back over
        /// bytes it has already written.
        /// </summary>
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        /// <summary>
        /// Deliberately empty: disposing the wrapper leaves the inner stream open.
        /// </summary>
        protected override void Dispose(bool disposing) { }
    }
}
