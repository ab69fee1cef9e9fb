/*
 * Checks that the engine sound follows the car: pitch from crank speed, loudness from load, both
 * supplied by the gearbox. The simpler tests render the synth into a buffer and measure it, step a
 * bare Gearbox frame by frame, or call the load rule directly. The last one drives a car in a
 * scene through a full-throttle run and then a hard stop, reading the gearbox after each step. Its
 * braking half starts from the gear and crank speed that the acceleration half ended with, so the
 * two must stay in that order.
 */
using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Content.Sounds;
using Fareway.Game.Tests.Support;
using Fareway.Game.Tests.Vehicles;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Sounds;

public class EngineSoundTests
{
    /// <summary>
    /// Renders in blocks of at most 256 samples from a single synth, so its state carries over and
    /// the blocks join into one continuous signal. The last block is cut to what is left of the
    /// buffer.
    /// </summary>
    private static float[] Synthesise(float rpm, float load, float seconds = 1f)
    {
        var synth = new EngineSynth { Rpm = rpm, Load = load };
        var buffer = new float[(int)(AudioMeasure.Rate * seconds)];
        for (int i = 0; i < buffer.Length; i += 256) synth.Render(buffer.AsSpan(i, Math.Min(256, buffer.Length - i)));
        return buffer;
    }

    [Theory]
    [InlineData(900f, 0f)]
    [InlineData(2400f, 0.5f)]
    [InlineData(4800f, 1f)]
    [InlineData(6200f, 0.2f)]
    public void The_engine_is_heard_at_its_firing_rate_with_most_of_its_energy_above_100_hz(float rpm, float load)
    {
        var s = Synthesise(rpm, load).AsSpan(AudioMeasure.Rate / 2); // past the first glide
        // Turns per second times firings per turn: 900 rpm is 15 turns a second, so the measured
        // pitch must lie within 3 % of 15 times the constant.
        double firing = rpm / 60.0 * EngineSynth.FiringsPerRevolution;
        Assert.Equal(firing, AudioMeasure.Pitch(s), firing * 0.03);
        Assert.True(AudioMeasure.ShareAbove(s, 100f) > 0.7, $"share above 100 Hz {AudioMeasure.ShareAbove(s, 100f):F2}");
        double mean = 0;
        foreach (float v in s) mean += v;
        Assert.True(Math.Abs(mean / s.Length) < 0.002, $"offset {mean / s.Length}");
    }

    [Fact]
    public void Load_makes_the_engine_louder_and_a_throttle_press_ramps_instead_of_jumping()
    {
        // Both renders run at 3000 rpm, so load alone makes the difference. More than 4 dB means
        // an amplitude ratio above about 1.58.
        double idle = AudioMeasure.Rms(Synthesise(3000f, 0f).AsSpan(22050));
        double loaded = AudioMeasure.Rms(Synthesise(3000f, 1f).AsSpan(22050));
        Assert.True(AudioMeasure.Db(loaded) - AudioMeasure.Db(idle) > 4, $"{AudioMeasure.Db(idle):F1} dB idle, {AudioMeasure.Db(loaded):F1} dB loaded");

        var box = new Gearbox();
        // One frame with the throttle closed gives the crank speed that the jump is measured from.
        box.Update(0f, 0f, 1f / 60f);
        float rpm0 = box.Rpm;
        box.Update(0f, 1f, 1f / 60f); // a key goes down
        Assert.True(box.Load < 0.1f, $"load {box.Load} after one frame");
        Assert.True(box.Rpm - rpm0 < 100f, $"rpm jumped by {box.Rpm - rpm0}");
        // Thirty more frames are half a second, by which time the ramp must be almost complete.
        for (int i = 0; i < 30; i++) box.Update(0f, 1f, 1f / 60f);
        Assert.True(box.Load > 0.95f && box.Rpm > rpm0 + 800f);
    }

    /// <summary>
    /// Pedal and direction count together: a throttle of -1 gives no load at 10 forward but full
    /// load at -3.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 1f)]    // accelerating forward
    [InlineData(-1f, 10f, 0f)]   // braking while moving forward: no load
    [InlineData(-1f, -3f, 1f)]   // reversing
    [InlineData(1f, -3f, 0f)]    // braking while rolling backward
    [InlineData(0f, 10f, 0f)]    // coasting
    public void Only_the_pedal_that_drives_the_car_loads_the_engine(float throttle, float forward, float load) =>
        Assert.Equal(load, EngineSound.LoadFor(throttle, forward));

    [Fact]
    public void Driving_the_car_raises_the_pitch_with_speed_drops_it_at_each_shift_and_braking_never_revs_it()
    {
        EngineSound engine = null!;
        using var scene = new CarScene(extra: ctx =>
        {
            ctx.Add("Camera").AddComponent<Camera>();
        });
        engine = scene.Car.SceneObject.AddComponent<EngineSound>();
        var rpm = new List<float>();
        var gear = new List<int>();
        scene.Driver.Throttle = 1f;
        // Fifty steps make one second here, so this records 14 s of driving.
        for (int i = 0; i < 50 * 14; i++)
        {
            scene.Host.Step();
            rpm.Add(engine.Gearbox.Rpm);
            gear.Add(engine.Gearbox.Gear);
        }
        Assert.True(gear[^1] >= 3, $"in gear {gear[^1]} after 14 s at full throttle");
        int shifts = 0;
        // An upshift must cut the crank speed by more than a fifth, for example from 5000 to below
        // 4000 rpm. Within a gear it may dip by at most 5 rpm per step, but first gear and the
        // first 50 steps are exempt from that.
        for (int i = 1; i < gear.Count; i++)
        {
            if (gear[i] > gear[i - 1])
            {
                shifts++;
                Assert.True(rpm[i] < rpm[i - 1] * 0.8f, $"shift to {gear[i]}: {rpm[i - 1]:F0} -> {rpm[i]:F0} rpm");
            }
            else if (gear[i] == gear[i - 1] && i > 50 && gear[i] > 1)
                Assert.True(rpm[i] >= rpm[i - 1] - 5f, $"rpm fell from {rpm[i - 1]:F0} to {rpm[i]:F0} in gear {gear[i]} while accelerating");
        }
        Assert.True(shifts >= 2, $"{shifts} shifts");
        Assert.Equal(engine.Gearbox.Rpm, engine.Synth.Rpm); // what the synth is asked to play

        // Hard braking: the crank follows the road speed down and never rises.
        scene.Driver.Throttle = -1f;
        float last = engine.Gearbox.Rpm, lastLoad = engine.Gearbox.Load;
        for (int i = 0; i < 50 * 3; i++)
        {
            scene.Host.Step();
            Assert.True(engine.Gearbox.Load <= lastLoad, "the load only falls");
            if (i >= 15) Assert.Equal(0f, engine.Gearbox.Load); // the foot is off the throttle within 0.3 s
            lastLoad = engine.Gearbox.Load;
            // A downshift may raise the crank speed, so the limit applies while the car is still
            // in the gear it had when braking began, and last is updated in that gear alone.
            Assert.True(engine.Gearbox.Rpm <= last + 1f || engine.Gearbox.Gear < gear[^1], $"rpm rose to {engine.Gearbox.Rpm:F0} while braking");
            if (engine.Gearbox.Gear == gear[^1]) last = engine.Gearbox.Rpm;
        }
    }
}
