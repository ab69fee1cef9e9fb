/*
 * Checks the phase cycle that opens wait zones and switches lights, in both TrafficLightController
 * and Junction, and the colours a TrafficLight puts on its lamps. Build sets up two approaches
 * whose phases mirror each other, Runs steps the host and turns the combined State into run
 * lengths, and the cycle tests compare those with whole numbers of frames. The scene callback
 * given to Host fills the captured locals, so they can be read only once Host has returned.
 */
using System.Numerics;
using Fareway.Content.Models;
using Fareway.Content.Traffic;
using Fareway.Platform;
using Fareway.Traffic;
using static Fareway.Game.Tests.Traffic.TrafficScene;

namespace Fareway.Game.Tests.Traffic;

public class PhaseCycleTests
{
    // A frame time that adds up exactly, so phase lengths come out in whole frames: 64 frames are one second.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Puts a fresh two-lamp model under the parent and adds the light component that LightFor
    /// makes for that same model, so each light has lamps of its own.
    /// </summary>
    private static TrafficLight Light(SceneObject parent, string name)
    {
        var model = TrafficLightModel.Build();
        model.Name = name;
        model.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return model.AddComponent(TrafficBuilder.LightFor(model));
    }

    private sealed class Crossing
    {
        /// <summary>
        /// Null until Build fills them in one go, so State needs a finished Crossing. Unlisted
        /// stays out of State and is checked by itself.
        /// </summary>
        public WaitZone ZoneA = null!, ZoneB = null!;
        public TrafficLight LightA = null!, LightB = null!, Unlisted = null!;
        /// <summary>
        /// Zone and light of both approaches go into one string, so a zone that opens out of step
        /// with its light shows up as a state of its own. IsGreen has three values: null, shown as
        /// dark, is a light that has not been set yet.
        /// </summary>
        public string State => $"{(ZoneA.CanPass ? "A open" : "A closed")} {Show(LightA)}, {(ZoneB.CanPass ? "B open" : "B closed")} {Show(LightB)}";
        private static string Show(TrafficLight l) => l.IsGreen switch { true => "green", false => "red", null => "dark" };
    }

    /// <summary>Two approaches A and B taking turns, in a stand-alone controller or a junction road.</summary>
    private static Crossing Build(SceneObject parent, bool junction, float duration, float pause)
    {
        var c = new Crossing
        {
            ZoneA = Zone(parent, "Zone A", new Vector3(0f, 1f, -10f), new Vector3(3f, 2f, 4f)),
            ZoneB = Zone(parent, "Zone B", new Vector3(-10f, 1f, 0f), new Vector3(4f, 2f, 3f)),
            LightA = Light(parent, "Light A"),
            LightB = Light(parent, "Light B"),
            Unlisted = Light(parent, "Light C"),
        };
        // What is positive in one phase is negative in the other, so each phase change has to
        // close one approach as well as open the other. Unlisted is in neither.
        var phases = new[]
        {
            new Phase { positiveZones = new[] { c.ZoneA }, negativeZones = new[] { c.ZoneB }, positiveLights = new[] { c.LightA }, negativeLights = new[] { c.LightB } },
            new Phase { positiveZones = new[] { c.ZoneB }, negativeZones = new[] { c.ZoneA }, positiveLights = new[] { c.LightB }, negativeLights = new[] { c.LightA } },
        };
        if (junction) parent.AddComponent(new Junction { phases = phases, phaseDuration = duration, phasePause = pause });
        else parent.AddComponent(new TrafficLightController { phases = phases, phaseDuration = duration, phasePause = pause });
        return c;
    }

    /// <summary>How many frames each state lasted, in order, over <paramref name="frames"/> frames.</summary>
    private static List<(string State, int Frames)> Runs(HeadlessHost host, Crossing c, int frames)
    {
        var runs = new List<(string, int)>();
        for (int i = 0; i < frames; i++)
        {
            // The state is read after the step, so the first frame counted already includes one
            // frame of running time.
            host.Step();
            var s = c.State;
            // Equal neighbours are merged: frames reading X, X, Y give (X, 2), (Y, 1). A state
            // that comes back later starts a new run, which keeps the two pauses of a round apart.
            if (runs.Count > 0 && runs[^1].Item1 == s) runs[^1] = (s, runs[^1].Item2 + 1);
            else runs.Add((s, 1));
        }
        return runs;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Phases_take_turns_with_an_all_red_pause_between_them(bool junction)
    {
        Crossing? c = null;
        using var host = Host(ctx =>
        {
            c = Build(ctx.Add("Crossing"), junction, duration: 2f, pause: 1f);
            if (junction) TrafficSystemWithPool(ctx); // a junction's cycle starts with the traffic system
        }, Frame);
        // 640 frames hold five whole runs however the random offset falls: at most 128 + 64 + 128
        // + 64 + 128 = 512.
        var runs = Runs(host, c!, 64 * 10);
        var states = runs.Select(r => r.State).ToList();
        Assert.Equal(new[]
        {
            "A open green, B closed red",
            "A closed red, B closed red",
            "A closed red, B open green",
            "A closed red, B closed red",
            "A open green, B closed red",
        }, states.Take(5));
        // The first phase starts part-way through (a random offset); after that every phase and pause is whole.
        Assert.InRange(runs[0].Frames, 1, 128);
        // Odd runs are the 1 s pauses (64 frames), even ones the 2 s phases (128). The last run is
        // left out because the end of the window cuts it short.
        for (int i = 1; i < runs.Count - 1; i++) Assert.Equal(i % 2 == 1 ? 64 : 128, runs[i].Frames);
        Assert.Null(c!.Unlisted.IsGreen); // a light that no phase lists never changes
    }

    [Fact]
    public void An_unset_duration_warns_and_gives_the_first_phase_the_full_five_seconds()
    {
        Crossing? c = null;
        // Zero is what counts as not set. The 768 frames stepped below hold the first phase and
        // its pause whole: 319 + 192 = 511.
        using var host = Host(ctx => c = Build(ctx.Add("Crossing"), junction: false, duration: 0f, pause: 0f), Frame);
        var runs = Runs(host, c!, 64 * 12);
        Assert.Equal(64 * 5 - 1, runs[0].Frames); // the first frame's time counts: the 320th frame ends the phase
        Assert.Equal(64 * 3, runs[1].Frames); // the pause defaults to 3 s as well
        // The list must match exactly: duration before pause, and one warning each however many
        // frames have run.
        Assert.Equal(new[]
        {
            "TrafficLightController - Phase Duration not set! [Default value set]",
            "TrafficLightController - Phase Pause not set! [Default value set]",
        }, host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_junction_warns_with_its_own_lines_and_without_a_traffic_system_its_cycle_never_starts()
    {
        Crossing? withSystem = null, without = null;
        // With a traffic system, one step is enough for both warnings and for phase 0 to open zone
        // A. This host is disposed at the end of its block, before the second scene is built.
        using (var host = Host(ctx =>
        {
            withSystem = Build(ctx.Add("Crossing"), junction: true, duration: 0f, pause: 0f);
            TrafficSystemWithPool(ctx);
        }, Frame))
        {
            host.Step();
            Assert.Equal(new[]
            {
                "Junction - Phase Duration not set! [Default value set]",
                "Junction - Phase Pause not set! [Default value set]",
            }, host.Log.Messages(LogLevel.Warning));
            Assert.True(withSystem!.ZoneA.CanPass);
        }
        using (var host = Host(ctx => without = Build(ctx.Add("Crossing"), junction: true, duration: 2f, pause: 1f), Frame))
        {
            host.Step(64 * 10);
            // Dark, not red, is what tells a cycle that never began from one in its pause, when
            // both zones are closed too.
            Assert.Equal("A closed dark, B closed dark", without!.State);
            Assert.Empty(host.Log.Messages(LogLevel.Warning));
        }
    }

    [Fact]
    public void While_the_game_is_paused_the_phase_timer_stands_still()
    {
        Crossing? c = null;
        // An unset duration gives a first phase of the full 5 s with no random offset, so the
        // frames left after the game's pause can be counted exactly.
        using var host = Host(ctx => c = Build(ctx.Add("Crossing"), junction: false, duration: 0f, pause: 1f), Frame);
        host.Step(64 * 4);
        Assert.Equal("A open green, B closed red", c!.State);
        Time.TimeScale = 0f;
        // Twice the length of the phase goes by here, so a timer still running would have ended
        // it.
        host.Step(64 * 10);
        Assert.Equal("A open green, B closed red", c.State);
        Time.TimeScale = 1f;
        // 256 frames were spent before the game was paused, so the 64th of these is the 320th of
        // the phase.
        var runs = Runs(host, c, 64 * 2);
        Assert.Equal(63, runs[0].Frames); // the one second that was left of the five: its 64th frame ends the phase
        Assert.Equal("A closed red, B closed red", runs[1].State);
    }

    [Fact]
    public void A_two_lamp_light_lights_red_on_top_and_green_below_and_dims_the_other()
    {
        TrafficLight? light = null;
        using var host = Host(ctx => light = Light(ctx.Add("Post"), "Light"));
        var top = light!.lightRenderer!;
        var bottom = light.lowerLightRenderer!;
        Assert.Equal(TrafficLightModel.TopLampName, top.Name);
        Assert.Equal(TrafficLightModel.BottomLampName, bottom.Name);

        light.SetTrafficLight(true);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), bottom.Color);
        Assert.Equal(TrafficLight.DimRed, top.Color);
        // Switching over checks both lamps again: the one that was lit has to go dim, not just the
        // other come on.
        light.SetTrafficLight(false);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), top.Color);
        Assert.Equal(TrafficLight.DimGreen, bottom.Color);
        // Lit or dimmed must read without colour: the lit lamp is far brighter than the dimmed one.
        Assert.True(Brightness(top.Color) > 3f * Brightness(TrafficLight.DimRed));
        // Pure green weighs 0.59 and pure red 0.3, so DimGreen must stay under about 0.197 and
        // DimRed under 0.1.
        Assert.True(Brightness(new Color(0f, 1f, 0f)) > 3f * Brightness(TrafficLight.DimGreen));
    }

    [Fact]
    public void A_one_lamp_light_shows_pure_green_or_red_on_its_own_material()
    {
        MeshRenderer? a = null, b = null;
        TrafficLight? la = null, lb = null;
        using var host = Host(ctx =>
        {
            a = ctx.Add("Lamp A").AddComponent(new MeshRenderer());
            b = ctx.Add("Lamp B").AddComponent(new MeshRenderer());
            // With no lowerLightRenderer, the single lamp has to show both colours itself. The two
            // lamps are set to opposite colours, so a material shared between them would fail one
            // of the checks.
            la = a.SceneObject.AddComponent(new TrafficLight { lightRenderer = a });
            lb = b.SceneObject.AddComponent(new TrafficLight { lightRenderer = b });
        });
        la!.SetTrafficLight(true);
        lb!.SetTrafficLight(false);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), a!.Color);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), b!.Color);
    }

    /// <summary>
    /// Weighted sum of the channels, in which green counts most and alpha is ignored.
    /// </summary>
    private static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
