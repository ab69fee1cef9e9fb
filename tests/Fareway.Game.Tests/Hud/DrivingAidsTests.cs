/*
 * Checks the speedometer and the stop cue by placing the car, setting its velocity by hand and
 * stepping a headless level. The HUD reads the car's state during a step, so position and velocity
 * must be set before host.Step and the texts read after it. Speeds are in metres per second on the
 * body and in km/h on the display, a factor of 3.6.
 */
using System.Numerics;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Hud;

public sealed class DrivingAidsTests
{
    private static TextElement SpeedText => Scene.FindObject("SpeedText")!.GetComponent<TextElement>()!;

    /// <summary>
    /// The expected text is the speed times 3.6, without its sign, as a whole number: 13.9 gives
    /// 50.04 and shows 50, and -4 gives 14.4 and shows 14.
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(10f, "36")]
    [InlineData(13.9f, "50")]
    [InlineData(-4f, "14")] // reversing shows the speed too
    public void The_speedometer_shows_the_car_speed_in_whole_kmh(float metresPerSecond, string shown)
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        var body = PlayerHandler.instance!.GetSelectedCar()!.Body!;
        body.Velocity = new Vector3(0f, 0f, metresPerSecond);
        host.Step();
        Assert.Equal(shown, SpeedText.Text);
        Assert.True(Scene.FindObject(DrivingAidsBuilder.SpeedometerName)!.ActiveInHierarchy);
    }

    /// <summary>
    /// A null cue means that there is no text and that the cue's object is switched off.
    /// </summary>
    public static IEnumerable<object[]> Cues() => new[]
    {
        // metres from the waiting passenger, car speed km/h, cue shown
        new object[] { 4f, 10f, StopCue.StopHere },
        new object[] { 4f, 0f, StopCue.StopHere },
        new object[] { 4f, 45f, null! },   // driving past
        new object[] { 20f, 10f, null! },  // too far to pick up
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Stop_here_shows_when_the_taxi_is_slow_beside_a_waiting_passenger(float metres, float kmh, string? cue)
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        var passenger = Scene.FindFirst<SpawnsManager>()!.GetSpawn(0).currentPassager!;
        var car = PlayerHandler.instance!.GetSelectedCar()!;
        car.Transform.Position = passenger.Transform.Position + new Vector3(metres, 0f, 0f);
        // The rows give km/h and the body takes metres per second, so 45 becomes 12.5.
        car.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        host.Step();
        var stop = Scene.FindFirst<StopCue>()!;
        Assert.Equal(cue, stop.Text);
        Assert.Equal(cue is not null, Scene.FindObject(DrivingAidsBuilder.StopCueName)!.ActiveSelf);
        if (cue is not null) Assert.Equal(cue, Scene.FindObject("StopCueText")!.GetComponent<TextElement>()!.Text);
    }

    [Fact]
    public void With_a_passenger_on_board_the_cue_asks_to_stop_in_the_ring_near_the_drop_off_and_goes_after()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1) }, 0)));
        MiniCity.Play(host, 1);
        var spawn = Scene.FindFirst<SpawnsManager>()!.GetSpawn(0);
        var passenger = spawn.currentPassager!;
        var taxi = MiniCity.Taxi;
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(1, 0, 0);
        taxi.TakePassager(passenger);
        // TakePassager only starts the boarding; hasPassager turns true some steps later, so the
        // test waits up to 120 steps.
        Assert.True(host.RunUntil(() => taxi.hasPassager, 120));
        var stop = Scene.FindFirst<StopCue>()!;
        host.Step();
        Assert.Null(stop.Text); // on board, far from the drop-off

        // Five metres out and rolling at 2 m/s (7.2 km/h) is near enough for the cue but does not
        // yet end the ride. Stopping half a metre from the drop-off, further down, does.
        taxi.Transform.Position = passenger.destination!.Transform.Position + new Vector3(5f, 0, 0);
        taxi.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 2f);
        host.Step();
        Assert.Equal(StopCue.StopInRing, stop.Text);

        taxi.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        taxi.Transform.Position = passenger.destination!.Transform.Position + new Vector3(0.5f, 0, 0);
        Assert.True(host.RunUntil(() => !taxi.hasPassager, 10));
        host.Step(2);
        // Only the ring cue has to be gone; the test leaves open whether another cue takes its
        // place.
        Assert.NotEqual(StopCue.StopInRing, stop.Text);
    }
}
