/*
 * Checks how levels are unlocked, completed, chosen and loaded, and when that progress is saved.
 * GameHost.WithLevels gives each test a catalogue with the listed ids, of which the first starts
 * unlocked. The tests call the LevelManager singleton and read the outcome from its level data,
 * the settings store or the log; those that follow a load to its scene run the host until that
 * scene is active.
 */
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;

namespace Fareway.Game.Tests.Core;

public class LevelManagerTests
{
    /// <summary>
    /// One flag per level in list order, so an index is a place in the list and not a level id.
    /// </summary>
    private static bool[] Unlocked() => LevelManager.Instance!.GetLevels().Select(l => l.levelData.unlocked).ToArray();

    [Fact]
    public void Winning_a_level_completes_it_unlocks_the_next_id_and_saves()
    {
        using var host = GameHost.WithLevels(new[] { 1, 2, 3 });
        var lm = LevelManager.Instance!;
        host.Log.Clear();
        lm.LevelWon(1);
        Assert.Equal(new[] { true, true, false }, Unlocked());
        Assert.True(lm.GetLevelById(1)!.levelData.completed);
        Assert.Contains("Game saved!", host.Log.Messages());
        Assert.Contains("\"id\":2,\"map\":\"Map1\",\"unlocked\":true", Settings.GetString(SaveSystem.LevelsKey));

        host.Log.Clear();
        // Winning again changes no flag but still saves.
        lm.LevelWon(1);
        Assert.Equal(new[] { true, true, false }, Unlocked());
        Assert.Contains("Game saved!", host.Log.Messages());
    }

    [Fact]
    public void Unlocking_goes_by_id_not_by_position()
    {
        using var host = GameHost.WithLevels(new[] { 1, 2, 5 });
        var lm = LevelManager.Instance!;
        // The win looks for id 3, which is not in the list, so 5 stays locked although it comes
        // next. Level 2 was locked itself and is completed all the same.
        lm.LevelWon(2);
        Assert.Equal(new[] { true, false, false }, Unlocked());
        Assert.True(lm.GetLevelById(2)!.levelData.completed);
        lm.LevelWon(5); // the highest: completed, nothing else
        Assert.True(lm.GetLevelById(5)!.levelData.completed);
    }

    [Fact]
    public void Winning_an_unknown_level_saves_nothing()
    {
        using var host = GameHost.WithLevels(new[] { 1 });
        host.Log.Clear();
        LevelManager.Instance!.LevelWon(99);
        Assert.Empty(host.Log.Messages());
    }

    [Fact]
    public void A_locked_level_is_refused_but_still_switches_the_mode_to_objective_levels()
    {
        using var host = GameHost.WithLevels(new[] { 1, 2 });
        var lm = LevelManager.Instance!;
        // Gives the refused load a known selection to leave alone. The free ride then takes the
        // mode away from Normal, so that the switch back can be seen.
        lm.selectedLevel = 1;
        lm.LoadFreeRide();
        Assert.Same(lm.levels!.freeRideLevel, lm.GetCurrentLevel());

        host.Log.Clear();
        lm.LoadLevel(2);
        Assert.Equal(new[] { "Level not unlocked yet!" }, host.Log.Messages());
        Assert.Equal(LevelType.Normal, lm.currentLevelType);
        Assert.Equal(1, lm.selectedLevel);
        // With the mode back at Normal, the current level again follows selectedLevel, which is
        // still 1.
        Assert.Same(lm.GetLevelById(1), lm.GetCurrentLevel());

        lm.LoadLevel(42); // not in the list: silent
        // The log was not cleared, so the single message is the refusal of level 2.
        Assert.Single(host.Log.Messages());
    }

    [Fact]
    public void Loading_an_unlocked_level_records_it_and_switches_to_its_scene_with_the_pause_lifted()
    {
        using var host = GameHost.WithLevels(new[] { 1, 2 });
        GameManager.instance!.PauseGame();
        LevelManager.Instance!.LoadLevel(1);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 30));
        Assert.Equal(1, LevelManager.Instance!.selectedLevel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Audio.Paused);
        Assert.NotNull(GameManager.instance); // the persistent singletons crossed over
    }

    [Fact]
    public void Free_ride_is_never_locked()
    {
        using var host = GameHost.WithLevels(new[] { 1 });
        LevelManager.Instance!.LoadFreeRide();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "Map1", 30));
        Assert.Equal(LevelType.FreeRide, LevelManager.Instance!.currentLevelType);
    }
}
