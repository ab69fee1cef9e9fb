/*
 * Checks the music at three levels: the sequencer that renders a track, the rule that picks a
 * track for a scene and level, and the player at work in a booted game. The sequencer tests render
 * into plain buffers and measure timing, loudness, gaps, repeatability and allocations. The game
 * test follows one deck through its fade-in, the ducking under a sound effect and the music
 * setting going off and on, with each stage building on the state left by the one before.
 */
using Fareway.Content.Sounds;
using Fareway.Game.Tests.Support;
using Fareway.Menus;
using Fareway.Platform;

namespace Fareway.Game.Tests.Sounds;

public class MusicTests
{
    public static TheoryData<string> Tracks() => new() { "Menu", "Night shift", "Rush hour", "Side streets" };

    /// <summary>
    /// Single throws if the name is missing or used twice, so track names must stay unique across
    /// the menu and driving tracks.
    /// </summary>
    private static MusicTrack Track(string name) => new[] { MusicTracks.Menu }.Concat(MusicTracks.Driving).Single(t => t.Name == name);

    /// <summary>
    /// Continues from wherever the sequencer stands, in blocks of at most 256 samples.
    /// </summary>
    private static float[] Play(MusicSequencer seq, float seconds)
    {
        var x = new float[(int)(seconds * AudioMeasure.Rate)];
        for (int i = 0; i < x.Length; i += 256) seq.Render(x.AsSpan(i, Math.Min(256, x.Length - i)));
        return x;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_loop_plays_its_steps_in_time_round_and_round_with_its_second_pass_like_its_first(string name)
    {
        var track = Track(name);
        Assert.Equal(0, track.Steps % 16); // whole bars
        var seq = new MusicSequencer(track);
        // The extra millisecond carries playback just past the second pass, where the first step
        // of a third may already have begun. That is why one step more is accepted.
        var x = Play(seq, track.LoopSeconds * 2f + 0.001f);
        Assert.InRange(seq.StepsPlayed, track.Steps * 2, track.Steps * 2 + 1);
        // The pattern repeats: the second pass sounds as loud as the first, and it is never silent for long.
        int loop = (int)(track.LoopSeconds * AudioMeasure.Rate);
        // Compares the middle half of each pass, from one quarter to three quarters, which keeps
        // the start and the loop seam out of it.
        double first = AudioMeasure.Rms(x.AsSpan(loop / 4, loop / 2)), second = AudioMeasure.Rms(x.AsSpan(loop + loop / 4, loop / 2));
        Assert.Equal(AudioMeasure.Db(first), AudioMeasure.Db(second), 1.0);
        Assert.InRange(AudioMeasure.Db(AudioMeasure.Rms(x)), -30, -14);
        Assert.True(AudioMeasure.Peak(x) < 0.7f);
        // Counts the longest run of samples below 0.0001, leaving out the first tenth of a second.
        // A louder sample resets the run, which must stay under a tenth of a second.
        int longest = 0, run = 0;
        foreach (float v in x.AsSpan(AudioMeasure.Rate / 10)) { run = MathF.Abs(v) < 1e-4f ? run + 1 : 0; longest = Math.Max(longest, run); }
        Assert.True(longest < AudioMeasure.Rate / 10, $"silent for {longest} samples");
    }

    [Fact]
    public void The_same_loop_sounds_the_same_every_time_and_allocates_nothing_while_it_plays()
    {
        var a = Play(new MusicSequencer(MusicTracks.RushHour), 2f);
        var b = Play(new MusicSequencer(MusicTracks.RushHour), 2f);
        Assert.Equal(a, b);
        var seq = new MusicSequencer(MusicTracks.NightShift);
        var buffer = new float[735];
        // One render before the measurement keeps any first-use allocation out of the count.
        seq.Render(buffer);
        // The least of several rounds: the runtime's own occasional allocation (recompiling hot code) falls in one.
        Assert.Equal(0, Allocations.Steady(() =>
        {
            for (int i = 0; i < 200; i++) seq.Render(buffer);
        }));
    }

    /// <summary>
    /// Driving levels go through three tracks and wrap round, so level 4 gets the track of level 1.
    /// Scenes without music give null.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 1, "Menu")]
    [InlineData("Map1", 1, "Night shift")]
    [InlineData("Map1", 2, "Rush hour")]
    [InlineData("Map1", 3, "Side streets")]
    [InlineData("Map1", 4, "Night shift")]
    [InlineData("RenderGallery", 1, null)]
    [InlineData("Boot", 1, null)]
    public void Each_scene_has_its_music(string scene, int level, string? track) =>
        Assert.Equal(track, MusicPlayer.TrackFor(scene, level)?.Name);

    [Fact]
    public void The_menu_theme_fades_in_in_the_music_group_is_ducked_under_ride_events_and_the_setting_turns_it_off()
    {
        using var host = GameHost.Boot(next: "MainMenu");
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == "MainMenu", 60 * 5));
        var player = MusicPlayer.Instance!;
        var levels = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // Until a deck exists its level counts as 0, so its first appearance is held to the
            // fade limit too.
            levels.Add(player.Deck?.Volume ?? 0f);
        }
        Assert.Equal("Menu", player.Track!.Name);
        var deck = player.Deck!;
        Assert.Equal(AudioGroup.Music, deck.Group);
        Assert.True(deck.IsPlaying && deck.HasVoice);
        // A fade from 0 to 1 at 60 steps a second moves by 1 / (60 * CrossfadeSeconds) per step,
        // and the limit allows a tenth more. A fade of 2 s would allow about 0.0092 per step.
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i] - levels[i - 1] <= 1.1f / (60f * MusicPlayer.CrossfadeSeconds), "a fade, not a jump");
        Assert.Equal(player.volume, levels[^1], 3);

        var mixer = host.Engine.Audio.Mixer;
        Assert.Equal(1f, mixer.MusicDuck);
        AudioManager.Instance!.PlaySound("CashRegister");
        host.Step(10);
        Assert.True(mixer.MusicDuck < 0.5f, $"duck {mixer.MusicDuck}");
        host.RunSeconds(3f);
        Assert.Equal(1f, mixer.MusicDuck);

        // Switching the setting off lets the deck fade before it stops, hence the wait of a little
        // more than one crossfade. Switched on again, the same deck must resume.
        host.Engine.DesktopOptions.Music = false;
        host.RunSeconds(MusicPlayer.CrossfadeSeconds + 0.2f);
        Assert.False(deck.IsPlaying);
        Assert.Equal(0f, mixer.GroupVolume(AudioGroup.Music));
        host.Engine.DesktopOptions.Music = true;
        host.RunSeconds(0.5f);
        Assert.True(deck.IsPlaying);
    }
}
