/*
 * Runs level 1 on autopilot without a window while the session writes its sound to a WAV, then
 * judges the run by its report and by the file. During the run each played sound is noted with its
 * frame number. As the WAV holds 735 samples per frame, that number leads to the place in the file
 * where the sound begins, and the loudness before and after it can be compared.
 */
using System.Diagnostics;
using Fareway.Core;
using Fareway.Desktop;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Desktop.Tests;

/// <summary>Level 1 played by the autopilot, headless, with its sound written to a WAV: what a player would hear.</summary>
public sealed class AudioCaptureRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-capture-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Level_one_autoplayed_writes_a_clean_wav_where_the_engine_never_gaps_and_every_event_is_heard()
    {
        Directory.CreateDirectory(dir);
        string wav = Path.Combine(dir, "level1.wav");
        var launch = new LaunchSettings { DataDirectory = dir, Headless = true, Game = new GameLaunch { Autoplay = true, Level = 1 }, AudioCapturePath = wav };
        var report = new RunReport();
        var events = new List<(string Name, long Frame)>();
        using (var session = new GameSession(launch, Stopwatch.GetTimestamp()))
        {
            var engine = session.Engine;
            session.Start();
            AudioManager.Instance!.Played += name => events.Add((name, engine.Clock.FrameCount));
            // Stops as soon as a level result is reported, or after 72,000 frames if none comes.
            for (int i = 0; i < 20 * 3600 && !engine.Report.TryGet("levelResult", out _); i++) engine.RunFrame(HeadlessRunner.FrameTime);
            engine.RunFrame(HeadlessRunner.FrameTime);
            // Runs on past the result so that the last sound has samples after it: the check below
            // reads 8820, which is 12 frames.
            for (int i = 0; i < 90; i++) engine.RunFrame(HeadlessRunner.FrameTime);
            session.WriteReport(report);
            engine.Shutdown();
        }
        Assert.True(report.TryGet("levelResult", out var result) && (string)result == "won");
        Assert.True(report.TryGetLong("audioClippedSamples", out long clipped) && clipped == 0);
        Assert.True(report.TryGet("audioLongestGapMs", out var gap) && (double)gap < 5.0, $"a gap of {gap} ms");
        Assert.True(report.TryGet("audioPeak", out var peak) && (double)peak is > 0.1 and < 1.0, $"peak {peak}");

        var bytes = File.ReadAllBytes(wav);
        var mono = new float[(bytes.Length - 44) / 4];
        // Skips the 44-byte header and takes two 16-bit channels, 4 bytes a sample pair. Dividing
        // their sum by 65534 (2 × 32767) gives their mean at a full scale of 1.
        for (int i = 0; i < mono.Length; i++) mono[i] = (BitConverter.ToInt16(bytes, 44 + 4 * i) + BitConverter.ToInt16(bytes, 46 + 4 * i)) / 65534f;
        Assert.True(report.TryGetLong("frames", out long frames));
        Assert.Equal(frames * 735, mono.Length);

        // The ride's events, each heard over what was playing just before it.
        foreach (var name in new[] { "Notification2", "CashRegister", "LevelCompleted" })
        {
            var (_, frame) = events.First(e => e.Name == name);
            // Frames count from 1, so frame 1 begins at sample 0 and frame 3 at 1470.
            int at = (int)(frame - 1) * 735;
            double before = Rms(mono.AsSpan(Math.Max(0, at - 4410), 4410));
            double after = Rms(mono.AsSpan(at, 8820));
            Assert.True(Db(after) - Db(before) > 2, $"{name} at frame {frame}: {Db(before):F1} dB before, {Db(after):F1} dB after");
        }
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float v in s) e += v * (double)v;
        return Math.Sqrt(e / Math.Max(1, s.Length));
    }

    /// <summary>
    /// The floor keeps silence at a finite -180 dB instead of minus infinity.
    /// </summary>
    private static double Db(double v) => 20 * Math.Log10(Math.Max(v, 1e-9));

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
