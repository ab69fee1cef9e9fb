/*
 * Plays free ride in the small test city and checks what sets it apart from an objective level:
 * passengers are refilled, rides are counted without a target number, and no clock or end screen
 * appears. The other tests leave through the pause screen, by restart or exit, and check that the
 * pause does not outlive the scene. Each test builds its own host and starts free ride before it
 * looks up scene objects.
 */
using System.Globalization;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Levels;

public sealed class FreeRideTests : EnglishNumbers
{
    [Fact]
    public void Free_ride_keeps_its_passengers_waiting_and_counts_rides_without_a_clock()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        var spawns = Scene.FindFirst<SpawnsManager>()!;
        Assert.Equal(2, spawns.OccupiedCount);
        Assert.Equal("Drive and search for clients!", Scene.FindFirst<TaxiUI>()!.Messages!.CurrentMessage);
        Assert.Equal("Notification2", AudioManager.Instance!.LastPlayed);
        Assert.False(Scene.FindFirst<TimeInfoUI>()!.timeText!.SceneObject.ActiveSelf);
        Assert.Equal(PlayerHandler.instance!.Transform.Position, LevelController.Instance!.PlayerSpawnLocation.Position);

        // Which places are occupied is not assumed, so the first taken one is searched for; First
        // throws if there is none.
        int index = Enumerable.Range(0, spawns.Count).First(i => !spawns.GetSpawn(i).IsFree());
        MiniCity.Ride(host, index);
        // Still two after one was picked up, so the emptied place has been made up for by a new
        // passenger.
        Assert.Equal(2, spawns.OccupiedCount);
        host.Step();
        Assert.Equal("1", Scene.FindFirst<ObjectiveInfoUI>()!.personsText!.Text);
        // Finishing the one ride in the level list would win level 1; here three seconds pass and
        // neither end screen is found.
        host.RunSeconds(3);
        Assert.Null(Scene.FindFirst<LevelFinishedUI>());
        Assert.Null(Scene.FindFirst<LevelFailedUI>());
    }

    [Fact]
    public void Restart_from_the_pause_screen_in_free_ride_restarts_free_ride()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        // Gives restart an objective level it could wrongly pick; the controller type checked
        // below shows that the mode is kept.
        LevelManager.Instance!.selectedLevel = 1;
        MiniCity.PlayFreeRide(host);
        Assert.True(host.Click("PauseButton"));
        // A restart loads the same scene again, so its name cannot show the change; the activation
        // count can.
        int loads = host.Engine.Scenes.ActivationCount;
        Assert.True(host.Click("RestartButton"));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActivationCount > loads && LevelController.Instance is not null, 60));
        host.Step();
        Assert.IsType<FreerideController>(LevelController.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Exit_from_the_pause_screen_reaches_the_main_menu_unpaused()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        Assert.True(host.Click("PauseButton"));
        Assert.True(host.Click("ExitButton"));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "MainMenu", 60));
        // Time scale and audio pause are global state that would otherwise carry into the menu.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Audio.Paused);
    }
}
