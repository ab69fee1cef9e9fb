/*
 * Measures the game's sounds offline, prints the results as three Markdown tables and saves WAV
 * files for listening. Print drives it all: samples come from an effect's clip or are pulled out
 * of a generator by Render, then pass through the level helpers for a table row and through Write
 * for a file. The steady engine points are only tabled and the run-up through the gears is only
 * saved. Nothing is kept between calls.
 */
using System.Globalization;
using Fareway.Content;
using Fareway.Content.Sounds;
using Fareway.Platform;

namespace Fareway.Benchmarks;

/// <summary>
/// Prints the sound figures for docs/sound.md and writes each sound to a WAV in a folder: peak and loudness of
/// every named effect at its volume, the engine's level and share of energy above 100 Hz across its range, and
/// the music loops' levels. Run: dotnet run -c Release --project bench/Fareway.Benchmarks -- --sound FOLDER
/// </summary>
public static class SoundFigures
{
    private const int Rate = AudioMixer.SampleRate;

    public static void Print(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        output.WriteLine("| sound | length s | peak at its volume | loudness dBFS (loudest 100 ms) | RMS dBFS |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var s in GameSoundList.Create())
        {
            // Scaled into a new array, so the figures and the WAV both have the volume applied and
            // the clip keeps its own samples.
            var x = s.clip!.Samples.Select(v => v * s.volume).ToArray();
            output.WriteLine(F($"| {s.soundName} | {s.clip.Length:F2} | {Peak(x):F3} | {Loudness.Measure(x):F1} | {Db(Rms(x)):F1} |"));
            Write(Path.Combine(folder, s.soundName + ".wav"), x);
        }
        output.WriteLine();
        output.WriteLine("| engine rpm | load | RMS dBFS | peak | share of energy above 100 Hz |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var (rpm, load) in new[] { (850f, 0f), (1500f, 0.3f), (2500f, 0.6f), (4000f, 1f), (5500f, 1f), (3000f, 0f) })
        {
            // Level drops from 1 at no load to 0.6 at full load. The run-up below uses the same
            // formula, so change both together.
            var e = new EngineSynth { Rpm = rpm, Load = load, Level = 1f - 0.4f * load };
            // Renders 2 s and drops the first half second, so the synth's start does not enter the
            // figures.
            var x = Render(e, 2f).AsSpan(Rate / 2).ToArray();
            output.WriteLine(F($"| {rpm:F0} | {load:F1} | {Db(Rms(x)):F1} | {Peak(x):F3} | {ShareAbove(x, 100f) * 100:F0} % |"));
        }
        // A run-up through the gears for the spectrogram: full throttle from a standstill, then coasting.
        var sweep = new List<float>();
        var box = new Fareway.Menus.Gearbox();
        var synth = new EngineSynth();
        // One 1/60 s frame of sound at 44100 Hz (735 × 60); the block length and the frame time
        // below must agree or pitch and speed drift apart.
        var block = new float[735];
        float speed = 0f;
        for (int f = 0; f < 60 * 14; f++)
        {
            float throttle = f < 60 * 10 ? 1f : 0f;
            // Speed in km/h: 3.2 m/s² at a standstill fading to nothing at 160, or a loss of 1.5
            // m/s² when coasting. The first frame adds 3.2 / 60 × 3.6 = 0.192.
            speed = MathF.Max(0f, speed + (throttle > 0 ? 3.2f * (1f - speed / 160f) : -1.5f) / 60f * 3.6f);
            box.Update(speed, throttle, 1f / 60f);
            synth.Rpm = box.Rpm;
            synth.Load = box.Load;
            synth.Level = 1f - 0.4f * box.Load;
            synth.Render(block);
            sweep.AddRange(block);
        }
        Write(Path.Combine(folder, "engine-run-up.wav"), sweep.ToArray());
        output.WriteLine();
        output.WriteLine("| music loop | tempo | loop s | RMS dBFS | peak |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var t in new[] { MusicTracks.Menu }.Concat(MusicTracks.Driving))
        {
            // Two passes of the loop, so the join between repeats is heard and measured too.
            var x = Render(new MusicSequencer(t), t.LoopSeconds * 2);
            output.WriteLine(F($"| {t.Name} | {t.Tempo:F0} | {t.LoopSeconds:F2} | {Db(Rms(x)):F1} | {Peak(x):F3} |"));
            Write(Path.Combine(folder, "music-" + t.Name.Replace(' ', '-').ToLowerInvariant() + ".wav"), x);
        }
    }

    private static float[] Render(IAudioGenerator g, float seconds)
    {
        var x = new float[(int)(seconds * Rate)];
        // Consecutive slices of 256 go to the same generator, which carries on from one to the
        // next; the last slice may be shorter.
        for (int i = 0; i < x.Length; i += 256) g.Render(x.AsSpan(i, Math.Min(256, x.Length - i)));
        return x;
    }

    private static void Write(string path, float[] mono)
    {
        using var capture = new AudioCapture(path);
        var stereo = new float[mono.Length * 2];
        // Interleaves left and right with the same value: mono[3] lands in stereo[6] and
        // stereo[7].
        for (int i = 0; i < mono.Length; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i];
        capture.Write(stereo, false);
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Max throws on an empty sequence, hence the guard.
    /// </summary>
    private static float Peak(float[] x) => x.Length == 0 ? 0f : x.Max(MathF.Abs);

    private static double Rms(float[] x) => Math.Sqrt(x.Sum(v => v * (double)v) / Math.Max(1, x.Length));

    private static double Db(double v) => v > 0 ? 20 * Math.Log10(v) : double.NegativeInfinity;

    /// <summary>
    /// Runs a second-order high-pass twice and compares energy after and before. At the cutoff each
    /// pass halves the power, so a quarter is left. Silence gives 0.
    /// </summary>
    private static double ShareAbove(float[] s, float cutoff)
    {
        var hp = (float[])s.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            double w = 2 * Math.PI * cutoff / Rate, alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5)), c = Math.Cos(w);
            double a0 = 1 + alpha, b0 = (1 + c) / 2 / a0, b1 = -(1 + c) / a0, b2 = b0, a1 = -2 * c / a0, a2 = (1 - alpha) / a0;
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (int i = 0; i < hp.Length; i++)
            {
                double y = b0 * hp[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                // Shifts the filter's history before hp[i] is overwritten, since x1 needs the
                // unfiltered input.
                x2 = x1; x1 = hp[i]; y2 = y1; y1 = y;
                hp[i] = (float)y;
            }
        }
        double all = s.Sum(v => v * (double)v), high = hp.Sum(v => v * (double)v);
        return all > 0 ? high / all : 0;
    }
}
