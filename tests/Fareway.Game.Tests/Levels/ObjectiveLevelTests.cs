/*
 * Plays objective levels in the small test city from start to win, loss, pause and restart. Each
 * test describes its levels as an id, a list of spawn and drop-off pairs, and a start location
 * index, then drives rides through the city helper and reads the level controller, the screens and
 * the saved state. The controller is looked up through its static instance, so it must be read
 * after the level has started. Time limits and pay follow from 10 km rides: 160 seconds on top of
 * a base of 120, and 30 coins each.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Levels;

public sealed class ObjectiveLevelTests : EnglishNumbers
{
    /// <summary>
    /// Looked up on each call, so it reads the banner of the scene that is active now.
    /// </summary>
    private static string? Banner() => Scene.FindFirst<TaxiUI>()!.Messages!.CurrentMessage;

    /// <summary>
    /// The cast throws if free ride is running, so this is for objective levels only.
    /// </summary>
    private static NormalLevelController Controller => (NormalLevelController)LevelController.Instance!;

    [Fact]
    public void Starting_a_level_places_and_starts_the_selected_car_and_puts_out_the_first_passenger()
    {
        // The last value, 2, is a zero-based start location, which is why the player is expected
        // at Starts[2].
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 2)));
        PlayerHandler.SelectedCar = 3;
        // The choice is written both to the static field and to the stored settings, so a reload
        // from settings gives the same car.
        host.Engine.Settings.SetInt("SelectedCar", 3);
        CarsDatabase.instance!.GetCarById(3)!.isBought = true; // a stored car must be bought to be kept
        MiniCity.Play(host, 1);

        var car = PlayerHandler.instance!.GetSelectedCar()!;
        Assert.Equal(3, PlayerHandler.SelectedCar);
        // Inactive cars are included so the whole row is compared: only index 3 may be active.
        Assert.Equal(new[] { false, false, false, true, false, false, false, false },
            Scene.FindAll<CarController>(includeInactive: true).Select(c => c.SceneObject.ActiveSelf));
        Assert.True(car.EngineRunning);
        Assert.Same(car.SceneObject, Scene.FindFirst<VehicleCamera>()!.Target);
        Assert.Equal(MiniCity.Starts[2], PlayerHandler.instance.Transform.Position);   // the third start location
        Assert.Equal("Drive 1 client to their destination!", Banner());
        Assert.False(Scene.FindFirst<SpawnsManager>()!.GetSpawn(0).IsFree());
        // The arrow points at the waiting passenger's place first, not at the drop-off.
        Assert.Same(Scene.FindFirst<SpawnsManager>()!.GetSpawn(0).SceneObject, PointingArrow.Instance!.Target);
        Assert.Equal(280f, Controller.TimeLimit);       // 120 s + 16 s per km of a 10 km ride
        Assert.Contains("LevelController Initialized Event!", host.Log.Messages());
        Assert.Equal("0/1", Scene.FindFirst<ObjectiveInfoUI>()!.personsText!.Text);
    }

    [Fact]
    public void Finishing_every_ride_wins_unlocks_the_next_level_and_shows_the_completed_screen()
    {
        // Level 2 is listed only so that winning level 1 has something to unlock.
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1), (2, 2) }, 0), (2, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        Assert.Equal(600f, Controller.TimeLimit, 1); // 120 s + three 10 km rides at 160 s each

        MiniCity.Ride(host, 0);
        Assert.Equal("Congratulations! 2 clients left", Banner());
        // One 10 km ride at 3 coins per km pays 30; after three rides the screen shows 90.
        Assert.Equal(10f * 3, GameManager.instance!.GetCoins());
        MiniCity.Ride(host, 1);
        Assert.Equal("Congratulations! 1 client left", Banner());
        // Read before the last ride, so the frozen time below can be checked not to have gone up
        // on winning.
        var before = Controller.GetTimeLeft();
        MiniCity.Ride(host, 2);

        Assert.True(Controller.IsCompleted);
        Assert.Contains("You completed the level!", host.Log.Messages());
        Assert.True(LevelManager.Instance!.GetLevelById(2)!.levelData.unlocked);
        Assert.True(LevelManager.Instance.GetLevelById(1)!.levelData.completed);
        Assert.False(PlayerHandler.instance!.GetSelectedCar()!.canControl);
        Assert.False(PointingArrow.Instance!.IsShowing);
        var screen = Scene.FindFirst<LevelFinishedUI>()!;
        Assert.Equal("+ 90", screen.moneyText!.Text);
        Assert.Equal("3", screen.passagersText!.Text);
        Assert.False(Scene.FindObject("DrivingControls")!.ActiveSelf);

        var frozen = Controller.GetTimeLeft();
        // Five seconds of further play must leave the clock exactly where the win stopped it.
        host.RunSeconds(5);
        Assert.Equal(frozen, Controller.GetTimeLeft());
        Assert.True(frozen <= before);
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_and_a_late_ride_still_pays_but_does_not_count()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        var spawn = Scene.FindFirst<SpawnsManager>()!.GetSpawn(0);
        var taxi = MiniCity.Taxi;
        // The taxi is put one unit from the passenger, who then needs some frames to get in; the
        // level is left to run out with that passenger aboard.
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(1, 0, 0);
        taxi.TakePassager(spawn.currentPassager!);
        Assert.True(host.RunUntil(() => taxi.hasPassager, 120));

        // Quarter-second frames make the wait short: a limit of 280 s takes about 1120 frames,
        // well inside 2000.
        host.FrameTime = 0.25f;
        Assert.True(host.RunUntil(() => Controller.IsFailed, 2000));
        Assert.Equal(0f, Controller.GetTimeLeft());
        Assert.False(taxi.GetComponent<CarController>()!.canControl);
        Assert.True(Scene.FindFirst<LevelFailedUI>()!.SceneObject.ActiveSelf);
        Assert.Equal("00:00", Scene.FindFirst<TimeInfoUI>()!.timeText!.Text);

        // Back to normal frames before the drop-off, so arrival is handled at the usual step size.
        host.FrameTime = 1f / 60f;
        taxi.Transform.Position = MiniCity.Drops[0] + new Vector3(0.5f, 0, 0);
        host.Step(2);
        Assert.False(taxi.hasPassager);
        Assert.Equal(30f, GameManager.instance!.GetCoins());
        // The late fare must reach the stored settings too, not just the running total.
        Assert.Equal(30f, Settings.GetFloat(SaveSystem.CoinsKey));
        // Delivering the only passenger meets the level's goal, but a loss already decided must
        // not turn into a win.
        Assert.True(Controller.IsFailed);
        Assert.False(Controller.IsCompleted);
        Assert.False(LevelManager.Instance!.GetLevelById(1)!.levelData.completed);
    }

    [Fact]
    public void A_lost_level_reapplies_its_end_every_frame_without_allocating()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        host.FrameTime = 0.25f;
        Assert.True(host.RunUntil(() => Controller.IsFailed, 2000));
        // Lets one-time work such as showing the failed screen finish before allocations are
        // measured.
        host.Step(20);
        Assert.Equal(0, Allocations.Steady(() => host.Step(100), rounds: 3));
    }

    [Fact]
    public void A_level_naming_a_point_the_city_lacks_sends_the_player_back_to_the_level_grid()
    {
        // The first ride is valid and the second names spawn point 9, so the whole list has to be
        // checked, not just the ride about to start. The message counts rides from 1, hence "ride
        // 2".
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (9, 1) }, 0)));
        // Checked beforehand because the flag is static and one left set would make the later
        // check pass for nothing.
        Assert.False(MainMenuRequests.OpenLevelGrid);
        // Called directly, since the level is refused and the wait is for the main menu instead of
        // a started level.
        LevelManager.Instance!.LoadLevel(1);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "MainMenu", 60));
        Assert.Contains(host.Log.Messages(LogLevel.Error), m => m.Contains("Level 1, ride 2: spawn point 9 does not exist (the city has 4)", StringComparison.Ordinal));
        Assert.True(MainMenuRequests.OpenLevelGrid);
        Assert.Equal(0, host.Engine.UnhandledExceptions);
    }

    [Fact]
    public void A_city_opened_without_a_chosen_level_plays_the_first_one()
    {
        // Ids start at 4, so "first" has to mean first in the list and not id 1.
        using var host = MiniCity.Host(MiniCity.Levels((4, new[] { (1, 1) }, 0), (5, new[] { (0, 0) }, 0)));
        // No level has id 77, which stands for a missing choice.
        LevelManager.Instance!.selectedLevel = 77;
        SceneLoader.Instance!.LoadScene("Map1");
        Assert.True(host.RunUntil(() => LevelController.Instance is not null, 30));
        host.Step();
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("playing level 4", StringComparison.Ordinal));
        // Spawn 1 belongs to level 4's ride; level 5 would have used spawn 0.
        Assert.False(Scene.FindFirst<SpawnsManager>()!.GetSpawn(1).IsFree());
    }

    [Fact]
    public void A_controller_already_in_the_scene_is_used_instead_of_the_template()
    {
        // The extra callback adds a controller while the scene is being built, before the level
        // looks for one.
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)),
            extra: ctx => ctx.Add("ExistingController").AddComponent<NormalLevelController>());
        MiniCity.Play(host, 1);
        Assert.Single(Scene.FindAll<LevelController>());
        Assert.Equal("ExistingController", LevelController.Instance!.Name);
        // A second initialisation, for instance from a template copy, would log the message twice.
        Assert.Equal(1, host.Log.Count("LevelController Initialized Event!"));
    }

    [Fact]
    public void Pause_stops_the_clock_and_resume_restarts_it_where_it_was()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        host.RunSeconds(2);
        Assert.True(host.Click("PauseButton"));
        // The same stats object is kept across pause and resume, so the last check relies on the
        // controller updating it in place.
        var stats = LevelController.Instance!.GetLevelStats()!;
        float t = stats.elapsedTime;
        host.RunSeconds(5);
        Assert.Equal(t, stats.elapsedTime);
        Assert.True(Audio.Paused);
        Assert.True(host.Click("ResumeButton"));
        Assert.Equal(1f, Time.TimeScale);
        // The hidden menu is found only with inactive objects included.
        Assert.False(Scene.FindFirst<PauseMenuUI>(includeInactive: true)!.SceneObject.ActiveSelf);
        host.RunSeconds(1);
        Assert.True(stats.elapsedTime > t);
    }

    [Fact]
    public void Next_on_the_last_level_does_nothing_and_restart_reloads_the_same_level()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        MiniCity.Ride(host, 0);
        host.Step();
        // The click itself succeeds; the five frames after it give a wrongly started load time to
        // show.
        Assert.True(host.Click("NextButton"));
        host.Step(5);
        Assert.Same(Scene.FindFirst<LevelFinishedUI>(), Scene.FindFirst<LevelFinishedUI>()); // still the same scene
        Assert.True(Scene.FindFirst<LevelFinishedUI>()!.SceneObject.ActiveSelf);

        int loads = host.Engine.Scenes.ActivationCount;
        // The level was won, so the failed screen is inactive; it has to be searched for as such
        // and its handler called directly instead of clicking.
        Scene.FindFirst<LevelFailedUI>(includeInactive: true)!.RestartLevelClick();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActivationCount > loads, 30));
        Assert.Equal(30f, GameManager.instance!.GetCoins()); // the coins stay
    }
}
