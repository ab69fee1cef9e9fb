/*
 * Checks which sounds the game plays at which moment, and how they share the audio sources. Most
 * tests boot a small city or the main menu, attach Listen to the audio manager and then act
 * through the ride, clock or button helpers, comparing the names heard. Others look at the audio
 * sources themselves, to see which clip is playing and whether a new sound leaves the earlier one
 * running. The last test needs no game and compares the loudness of the effects at their list
 * volumes.
 */
using Fareway.Content;
using Fareway.Game.Tests.Support;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Sounds;

public class SoundEventTests
{
    /// <summary>
    /// The list fills as sounds are played, and sounds from before the call are missing from it.
    /// Call it once the game is up, because it needs the AudioManager instance, and after any setup
    /// whose sounds should not count.
    /// </summary>
    private static List<string> Listen()
    {
        var heard = new List<string>();
        AudioManager.Instance!.Played += heard.Add;
        return heard;
    }

    [Fact]
    public void Winning_a_level_plays_the_completed_jingle_after_the_ride_sounds()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        var heard = Listen();
        MiniCity.Ride(host, 0);
        host.Step(3);
        Assert.Contains("Notification2", heard);   // the passenger got in
        Assert.Contains("CashRegister", heard);    // the fare
        // Clicks are filtered out, so a button sound after the jingle does not hide that the
        // jingle came last.
        Assert.Equal("LevelCompleted", heard.Last(n => n != "Click"));
        Assert.DoesNotContain("LevelFailed", heard);
    }

    [Fact]
    public void The_taxi_door_shuts_when_a_passenger_gets_in_and_opens_when_one_gets_out()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1) }, 0)));
        MiniCity.Play(host, 1);
        var sounds = MiniCity.Taxi.SceneObject.AddComponent<PlayerCarSounds>();
        host.Step();
        var spawn = Scene.FindFirst<Fareway.Rides.SpawnsManager>()!.GetSpawn(0);
        var passager = spawn.currentPassager!;
        var taxi = MiniCity.Taxi;
        // Puts the taxi right beside the passenger, so boarding completes within the 120 steps
        // allowed below.
        taxi.Transform.Position = spawn.Transform.Position + new System.Numerics.Vector3(1, 0, 0);
        taxi.TakePassager(passager);
        Assert.True(host.RunUntil(() => taxi.hasPassager, 120));
        Assert.Same(Fareway.Content.Sounds.GameSounds.DoorClose, sounds.Door!.Clip);
        Assert.True(sounds.Door.IsPlaying);
        // The door clips last at most 0.6 s, so after a second the closing sound has ended and the
        // check below is about the opening one.
        host.RunSeconds(1f);
        taxi.Transform.Position = passager.destination!.Transform.Position + new System.Numerics.Vector3(0.5f, 0, 0);
        Assert.True(host.RunUntil(() => !taxi.hasPassager, 10));
        Assert.Same(Fareway.Content.Sounds.GameSounds.DoorOpen, sounds.Door.Clip);
        Assert.True(sounds.Door.IsPlaying);
    }

    [Fact]
    public void The_clock_ticks_each_of_the_last_ten_seconds_and_running_out_plays_the_failed_jingle()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        var controller = (NormalLevelController)LevelController.Instance!;
        var heard = Listen();
        // Leaves 15 s on the clock. After 4 s about 11 remain, too many for a tick. The next 12 s
        // run through the last ten and past zero, giving ten ticks and then the jingle.
        controller.AdvanceClock(controller.TimeLimit - 15f);
        host.RunSeconds(4f);
        Assert.DoesNotContain("Tick", heard);      // more than ten seconds left
        host.RunSeconds(12f);
        Assert.Equal(10, heard.Count(n => n == "Tick"));
        Assert.Equal(1, heard.Count(n => n == "LevelFailed"));
        Assert.Equal("LevelFailed", heard[^1]);
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Every_button_clicks_once_the_pause_menu_included()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        var heard = Listen();
        Assert.True(host.Click("PauseButton"));
        Assert.Equal(new[] { "Click" }, heard);
        // Lets the game take a step with the pause open before its own button is clicked.
        host.Step();
        Assert.True(host.Click("ResumeButton"));
        Assert.Equal(new[] { "Click", "Click" }, heard);
    }

    [Fact]
    public void A_ride_offer_chimes_and_accepting_it_at_once_chimes_again_without_cutting_the_first()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.PlayFreeRide(host);
        AudioManager.Instance!.sounds = GameSoundList.Create(); // the game's own chimes, not the fixture's beeps
        var heard = Listen();
        var app = Scene.FindFirst<Fareway.Rides.TaxiApp>()!;
        Assert.True(host.RunUntil(() => app.IsShowingOffer, 60 * 10));
        Assert.Equal(new[] { "Notification" }, heard);
        // Keeps hold of the source that played the offer, because Source moves on to another one
        // when the next sound plays.
        var offer = AudioManager.Instance!.Source!;
        // Shorter than the chime, which lasts at least 0.4 s, so the chime is still sounding when
        // the offer is accepted.
        host.RunSeconds(0.3f);
        Assert.True(host.Click("AcceptButton"));
        host.Step();
        Assert.Equal(new[] { "Notification", "Click", "Notification2" }, heard);
        Assert.True(offer.IsPlaying && offer.HasVoice, "the offer's chime plays on");
        Assert.True(AudioManager.Instance.Source!.IsPlaying);
    }

    [Fact]
    public void The_main_menu_buttons_that_click_themselves_click_only_once()
    {
        using var host = GameHost.Boot(next: "MainMenu");
        Assert.True(host.RunUntil(() => Scene.FindFirst<MainMenuController>() is not null, 30));
        host.Step(2);
        var heard = Listen();
        Assert.True(host.Click("SettingsButton"));
        // Checks for exactly one entry: a button that plays its own click must not get a second
        // from the general button handling.
        Assert.Equal(new[] { "Click" }, heard);
    }

    [Fact]
    public void Two_named_sounds_close_together_overlap_instead_of_cutting_each_other()
    {
        using var host = GameHost.Boot();
        var m = AudioManager.Instance!;
        m.PlaySound("CashRegister");
        host.Step(3);
        // Taken while the first sound is the latest, since playing the second one changes Source.
        var first = m.Source!;
        m.PlaySound("Notification2");
        host.Step();
        Assert.NotSame(first, m.Source);
        Assert.True(first.IsPlaying && m.Source!.IsPlaying);
        Assert.True(first.HasVoice && m.Source.HasVoice);
        // Both duck the music: they are events worth hearing over it.
        Assert.True(first.Ducks && m.Source.Ducks);
    }

    public static TheoryData<string> OneShots() => new() { "CashRegister", "Notification", "Notification2", "Horn", "DoorOpen", "DoorClose", "LevelCompleted", "LevelFailed" };

    [Fact]
    public void The_one_shot_effects_are_levelled_within_four_decibels_of_each_other()
    {
        var list = GameSoundList.Create();
        var levels = new Dictionary<string, double>();
        foreach (var name in OneShots())
        {
            var sound = list.Single(s => s.soundName == name);
            // Loudness is judged after the list's volume is applied, so a clip can be rebalanced
            // by changing its volume there without synthesising it again.
            var scaled = sound.clip!.Samples.Select(v => v * sound.volume).ToArray();
            levels[name] = AudioMeasure.ShortTermLoudnessDb(scaled);
        }
        // With eight sounds this takes the fifth in rising order, the upper of the two middle
        // values. Each sound must lie within 4 dB of it, so the quietest and loudest may be up to
        // 8 dB apart.
        double mid = levels.Values.Order().ElementAt(levels.Count / 2);
        foreach (var (name, db) in levels) Assert.True(Math.Abs(db - mid) <= 4, $"{name} at {db:F1} dB, the middle at {mid:F1} dB");
    }
}
