/*
 * Checks the sounds around a driven taxi: horn, traffic engines, crashes, tyre squeal and city
 * ambience. Street builds the scene, starts the engine and lets it run for half a second, so each
 * test begins with a running car and adds its own traffic or wall through a callback. Tests then
 * press keys, or drive through a Pedal set as the car's input, and read the counters and audio
 * sources of the sound components. The ambience test also renders its synth directly to measure
 * its level.
 */
using System.Numerics;
using Fareway.Content.Cars;
using Fareway.Content.Sounds;
using Fareway.Game.Tests.Traffic;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Traffic;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Sounds;

/// <summary>The player's taxi with its sounds, a camera behind it and traffic cars around, on flat ground.</summary>
public class StreetSoundTests
{
    /// <summary>
    /// Holds the wheel straight and the handbrake off. A test can change Throttle in the middle of
    /// a run, and the car gets the new value the next time it asks.
    /// </summary>
    private sealed class Pedal : ICarInput
    {
        public float Throttle;
        public void GetCarInput(CarController car, out float throttle, out float steer, out bool handbrake)
        {
            throttle = Throttle;
            steer = 0f;
            handbrake = false;
        }
    }

    private static HeadlessHost Street(out CarController taxi, Action<SceneBuildContext>? extra = null)
    {
        // A lambda cannot assign an out parameter, so the car is caught in a local and handed over
        // once the host has built the scene.
        CarController? car = null;
        var host = TrafficScene.Host(ctx =>
        {
            TrafficScene.Ground(ctx, 1200f);
            var obj = PlayerCars.BuildCar(0, CarTuningFile.Defaults()[0], showroom: false);
            obj.Transform.Position = new Vector3(0f, 0.05f, 0f);
            ctx.Add(obj);
            car = obj.GetComponent<CarController>()!;
            var cam = ctx.Add("Camera");
            cam.Transform.Position = new Vector3(0f, 3f, -7f);
            cam.AddComponent<Camera>();
            // Runs last, when the ground, taxi and camera are already in the scene.
            extra?.Invoke(ctx);
        });
        taxi = car!;
        taxi.StartEngine();
        host.RunSeconds(0.5f);
        return host;
    }

    [Fact]
    public void The_horn_sounds_on_its_key_and_traffic_within_earshot_answers_once()
    {
        Vehicle near = null!, far = null!;
        using var host = Street(out var taxi, ctx =>
        {
            // The near car stands about 15.5 m from the taxi and the far one 150 m away, on either
            // side of the range in which traffic answers.
            near = TrafficScene.Car(ctx, new Vector3(4f, 0.05f, 15f), name: "Near");
            far = TrafficScene.Car(ctx, new Vector3(-4f, 0.05f, 150f), name: "Far");
        });
        var sounds = taxi.GetComponent<PlayerCarSounds>()!;
        var input = host.Engine.Input;
        // Held for one step and then released, which must count as a single honk.
        input.SetKey(Key.H, true);
        host.Step();
        input.SetKey(Key.H, false);
        host.Step();
        Assert.Equal(1, sounds.HornCount);
        Assert.True(sounds.Horn!.IsPlaying && sounds.Horn.HasVoice);
        // Gives traffic time to answer before the answers are counted.
        host.RunSeconds(2f);
        Assert.Equal(1, near.GetComponent<TrafficEngineSound>()!.HornAnswers);
        Assert.Equal(0, far.GetComponent<TrafficEngineSound>()!.HornAnswers);

        // Honking again at once: the near car does not answer every toot.
        input.SetKey(Key.H, true);
        host.Step();
        input.SetKey(Key.H, false);
        host.RunSeconds(2f);
        Assert.Equal(2, sounds.HornCount);
        Assert.Equal(1, near.GetComponent<TrafficEngineSound>()!.HornAnswers);
    }

    [Fact]
    public void Only_the_nearest_traffic_cars_run_an_engine_voice_and_a_car_put_away_falls_silent()
    {
        var cars = new List<Vehicle>();
        using var host = Street(out _, ctx =>
        {
            // The cars stand in a row ahead, from 10 to 70 m in steps of 12, so their order in the
            // list is also their order of distance.
            for (int i = 0; i < 6; i++) cars.Add(TrafficScene.Car(ctx, new Vector3(6f, 0.05f, 10f + 12f * i), name: "Car" + i));
        });
        host.Step(3);
        var engines = cars.Select(c => c.GetComponent<TrafficEngineSound>()!.Source!).ToList();
        Assert.All(engines, e => Assert.True(e.IsPlaying));
        // Playing and having a voice are separate: six sources play, but the three nearest hold
        // the voices that are heard.
        Assert.Equal(new[] { true, true, true, false, false, false }, engines.Select(e => e.HasVoice));

        // With the nearest car gone, its voice must pass to the fourth, so three are still in use.
        cars[0].SceneObject.SetActive(false); // back into the pool
        host.Step(3);
        Assert.False(engines[0].IsPlaying || engines[0].HasVoice);
        Assert.Equal(new[] { false, true, true, true, false, false }, engines.Select(e => e.HasVoice));
        cars[0].SceneObject.SetActive(true); // out on the road again
        host.Step(3);
        Assert.True(engines[0].IsPlaying && engines[0].HasVoice);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]
    public void Driving_into_a_wall_crashes_louder_the_faster_the_car_went(float runUp)
    {
        var pedal = new Pedal { Throttle = 1f };
        using var host = Street(out var taxi, ctx => TrafficScene.Wall(ctx, "Wall", "Untagged", new Vector3(0f, 1.5f, runUp), new Vector3(20f, 3f, 1f)));
        taxi.InputOverride = pedal;
        var sounds = taxi.GetComponent<PlayerCarSounds>()!;
        float speed = 0f;
        Assert.True(host.RunUntil(() =>
        {
            // The top speed is recorded on each check, because by the time the impact is counted
            // the wall has already slowed the car.
            speed = MathF.Max(speed, taxi.ForwardSpeed);
            return sounds.ImpactCount > 0;
        }, 60 * 15), "the car reached the wall");
        Assert.True(sounds.Crash!.IsPlaying);
        // The level follows the speed into the wall: a short run-up is a knock, a long one a real crash.
        float expected = 0.15f + 0.85f * Math.Clamp((speed - PlayerCarSounds.SoftestImpact) / (PlayerCarSounds.HardestImpact - PlayerCarSounds.SoftestImpact), 0f, 1f);
        Assert.Equal(expected, sounds.Crash.Volume, 0.12f);
        // A formula match alone would also pass if both run-ups hit at a similar speed, so the
        // short and the long one must land on different sides of a gap.
        if (runUp > 30f) Assert.True(sounds.Crash.Volume > 0.8f, $"at {speed:F1} m/s the crash was at {sounds.Crash.Volume:F2}");
        else Assert.True(sounds.Crash.Volume < 0.7f, $"at {speed:F1} m/s the crash was at {sounds.Crash.Volume:F2}");
    }

    [Fact]
    public void The_tyres_squeal_under_hard_braking_and_not_while_cruising()
    {
        var pedal = new Pedal { Throttle = 1f };
        using var host = Street(out var taxi);
        taxi.InputOverride = pedal;
        var squeal = taxi.GetComponent<PlayerCarSounds>()!.Squeal!;
        Assert.True(host.RunUntil(() => taxi.ForwardSpeed > 18f, 60 * 20));
        // The pedal is still fully down here, so hard acceleration up to this speed must have left
        // the tyres quiet as well.
        Assert.False(squeal.IsPlaying);
        pedal.Throttle = -1f;
        host.RunSeconds(0.3f);
        Assert.True(squeal.IsPlaying && squeal.Volume > 0.05f, $"squeal at {squeal.Volume}");
        Assert.True(host.RunUntil(() => taxi.ForwardSpeed < 1f, 60 * 10));
        // Leaves time for the squeal to die out after the car has almost stopped. The pedal stays
        // at -1 meanwhile, so the car may begin to reverse, and that must not keep the squeal
        // going.
        host.RunSeconds(1f);
        Assert.False(squeal.IsPlaying);
    }

    [Fact]
    public void The_city_murmurs_around_the_car_while_it_drives()
    {
        using var host = Street(out var taxi);
        var ambience = taxi.GetComponent<CityAmbience>()!.Source!;
        Assert.True(ambience.IsPlaying, "playing");
        Assert.True(ambience.HasVoice, "has a voice");
        // A separate synth is measured on its own, so neither the mixer nor the engine affects the
        // level. Four seconds are 176400 samples: 344 full blocks of 512 and a last one of 272.
        var synth = new CityAmbienceSynth();
        var buffer = new float[44100 * 4];
        for (int i = 0; i < buffer.Length; i += 512) synth.Render(buffer.AsSpan(i, Math.Min(512, buffer.Length - i)));
        double db = Support.AudioMeasure.Db(Support.AudioMeasure.Rms(buffer));
        Assert.InRange(db, -40, -15); // soft, under the engine
        // The ambience is tied to the running engine, so stopping it must silence the city within
        // two steps.
        taxi.StopEngine();
        host.Step(2);
        Assert.False(ambience.IsPlaying);
    }
}
