/*
 * Boots the real game and checks when the driving assistant holds the car's controls, how the
 * player gets them back and what an assisted ride earns. Start brings a launch record to the point
 * where a level runs and the selected car's engine is on; each test then presses keys or lets time
 * pass. While the assistant drives, it sits in the car's InputOverride, so the tests read both
 * that and assist.Active. Level, car and assistant are found through static lookups that need the
 * host alive.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Comfort;

/// <summary>Assisted driving with the real scenes: the assistant takes the wheel on its key and gives it back on the player's first input.</summary>
public class DrivingAssistTests
{
    private static HeadlessHost Start(GameLaunch launch, bool assistInLevels = false)
    {
        var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true, LaunchRecord = launch });
        // Set before Load, so the option is in place by the time the level starts and decides who
        // drives.
        host.Engine.DesktopOptions.AssistInLevels = assistInLevels;
        host.Load(GameScenes.Boot);
        // The level, the car and its engine come up over several frames, so this waits for all
        // three, up to 600 frames.
        Assert.True(host.RunUntil(() => LevelController.Instance is not null && PlayerHandler.instance?.GetSelectedCar() is { EngineRunning: true }, 600));
        host.Step(2);
        return host;
    }

    private static CarController Car => PlayerHandler.instance!.GetSelectedCar()!;

    [Fact]
    public void In_the_ride_sandbox_the_assistant_drives_on_its_key_delivers_a_passenger_and_earns_no_tip()
    {
        using var host = Start(new GameLaunch { Scene = "RideSandbox" });
        var assist = Scene.FindFirst<DrivingAssist>()!;
        Assert.False(assist.Active);                       // the sandbox starts with the player driving
        host.Input.TapKey(Key.Tab);
        host.Step();
        Assert.True(assist.Active);
        // The mark is given one more frame to follow the assistant's state.
        host.Step();
        Assert.True(Scene.FindObject("AssistMark")!.ActiveSelf);

        var level = LevelController.Instance!;
        // 60 * 240 frames are 4 minutes at 60 frames a second. The run stops as soon as a
        // passenger is delivered.
        Assert.True(host.RunUntil(() => level.GetLevelStats()!.passagers >= 1, 60 * 240), "no passenger delivered in 4 minutes");
        var verdict = level.LastVerdict!.Value;
        Assert.True(verdict.Assisted);
        Assert.Equal(0, verdict.Tip);
        // Coins equal to the level's fare money show that no tip was added on the way.
        Assert.Equal(level.GetLevelStats()!.money, GameManager.instance!.GetCoins(), 3); // the fare alone
        Assert.Equal("", host.Engine.Settings.GetString(RatingHistory.Key)); // not the player's rating
        Assert.True(assist.Active);
    }

    public static TheoryData<string, Key> TakeOverKeys => new()
    {
        { "throttle", Key.Up },
        { "brake", Key.S },
        { "steering", Key.Left },
        { "handbrake", Key.Space },
    };

    [Theory]
    [MemberData(nameof(TakeOverKeys))]
    public void The_first_touch_of_the_controls_takes_the_wheel_back(string what, Key key)
    {
        using var host = Start(new GameLaunch { Scene = "RideSandbox" });
        var assist = Scene.FindFirst<DrivingAssist>()!;
        host.Input.TapKey(Key.Tab);
        host.Step();
        // Lets the assistant drive for a while, so the wheel is taken back from a moving car and
        // not in the first frame.
        host.RunSeconds(3);
        Assert.True(Car.InputOverride is not null, "the assistant is not driving");
        // The key is held, not tapped, because the checks below read the car's controls while it
        // is still down.
        host.Input.SetKey(key, true);
        host.Step();
        Assert.False(assist.Active, what);
        Assert.Null(Car.InputOverride);
        // Counted once, though the key stays down.
        Assert.Equal(1, assist.TakeOvers);
        host.Step(2);
        Assert.False(Scene.FindObject("AssistMark")!.ActiveSelf);
        // And the player's control reaches the car.
        bool reached = key switch
        {
            Key.Up => Car.Throttle > 0.9f,
            Key.S => Car.Throttle < -0.9f,
            Key.Left => Car.Steer < 0f,
            _ => Car.Handbrake,
        };
        // Throttle and brake share one value with opposite signs, and left is negative steering.
        // The handbrake is the remaining case of the switch.
        Assert.True(reached, what);
        host.Input.SetKey(key, false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_level_the_assistant_starts_driving_only_when_the_setting_says_so(bool setting)
    {
        using var host = Start(new GameLaunch { Level = 1 }, assistInLevels: setting);
        Assert.IsType<NormalLevelController>(LevelController.Instance);
        var assist = Scene.FindFirst<DrivingAssist>()!;
        Assert.Equal(setting, assist.Active);
        var start = Car.Transform.Position;
        host.RunSeconds(4);
        // With the setting off, both checks turn round: no override, and a car that has moved no
        // more than 3 m in 4 s.
        Assert.Equal(setting, Car.InputOverride is not null);          // the assistant has the controls
        Assert.Equal(setting, Vector3.Distance(start, Car.Transform.Position) > 3f);
    }

    [Fact]
    public void In_free_ride_on_the_city_with_traffic_the_assistant_drives_from_the_start_and_delivers()
    {
        using var host = Start(new GameLaunch { FreeRide = true });
        Assert.Equal("Map1", host.Engine.Scenes.ActiveSceneName);
        var assist = Scene.FindFirst<DrivingAssist>()!;
        // No key is pressed and assistInLevels is left off, so free ride itself must have started
        // the assistant.
        Assert.True(assist.Active);
        Assert.True(Scene.FindFirst<Fareway.Traffic.TrafficSystem>() is not null);
        var level = LevelController.Instance!;
        // Traffic can hold the car up, so this allows 5 minutes, or 18,000 frames.
        Assert.True(host.RunUntil(() => level.GetLevelStats()!.passagers >= 1, 60 * 300), "no passenger delivered in 5 minutes");
        Assert.Equal(0, level.LastVerdict!.Value.Tip);
    }
}
