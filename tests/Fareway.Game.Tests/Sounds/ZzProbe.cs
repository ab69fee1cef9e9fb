/*
 * Prints level, peak and pitch figures for the engine synth at five operating points, then
 * loudness and peak for the named game sounds; it asserts nothing, so it fails only when something
 * throws.
 */
using Fareway.Content.Sounds;
using Fareway.Game.Tests.Support;
using Xunit.Abstractions;
namespace Fareway.Game.Tests.Sounds;
public class ZzProbe(ITestOutputHelper o)
{
    [Fact]
    public void Probe()
    {
        foreach (var (rpm, load) in new[] { (850f, 0f), (2000f, 0.5f), (4000f, 1f), (6000f, 1f), (3000f, 0f) })
        {
            var e = new EngineSynth();
            var buf = new float[44100];
            e.Rpm = rpm; e.Load = load;
            e.Render(buf);
            // Drops the first 22,050 of 44,100 samples, so the start of the render does not colour
            // the figures.
            var part = buf.AsSpan(22050);
            o.WriteLine($"{rpm} {load}: rms {AudioMeasure.Db(AudioMeasure.Rms(part)):F1} peak {AudioMeasure.Peak(part):F2} share100 {AudioMeasure.ShareAbove(part, 100):F2} pitch {AudioMeasure.Pitch(part):F1} (firing {rpm/30:F1})");
        }
        foreach (var n in GameSounds.Names)
            o.WriteLine($"{n}: loud {AudioMeasure.ShortTermLoudnessDb(GameSounds.Get(n)!.Samples):F1} peak {AudioMeasure.Peak(GameSounds.Get(n)!.Samples):F2}");
    }
}
