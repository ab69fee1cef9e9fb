/*
 * Plays rides in a small test city under a headless host and checks the hint line and the stars of
 * a level. The tips tests put the taxi at chosen offsets from the passenger or the drop-off, step
 * a frame and read the text of HintText. The stars tests first check how a share of time left
 * becomes stars, then win a level and follow the result through the controller, the pictures,
 * LevelStars and a second host opened on the same folder.
 */
using System.Numerics;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Levels;

public class TipsAndStarsTests
{
    /// <summary>
    /// Looked up again on each read, so a scene holding HintText must be loaded. The lookup has to
    /// find the object while it is inactive too, since tests read ActiveInHierarchy as false
    /// through it.
    /// </summary>
    private static TextElement Hint => Scene.FindObject("HintText")!.GetComponent<TextElement>()!;

    [Fact]
    public void A_level_with_tips_says_what_to_do_at_each_step_of_the_ride()
    {
        using var host = MiniCity.Host(MiniCity.LevelWithTips(1, (0, 0)));
        MiniCity.Play(host, 1);
        Assert.True(Hint.SceneObject.ActiveInHierarchy);
        var spawn = Scene.FindFirst<SpawnsManager>()!.GetSpawn(0);
        var taxi = MiniCity.Taxi;
        var body = taxi.GetComponent<RigidBody>()!;

        // Far away: the way there. Close: slow down. Beside them and slow: the full stop.
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(100, 0, 0);
        host.Step();
        Assert.Equal(LevelHints.FindPassenger, Hint.Text);
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(20, 0, 0);
        body.Velocity = new Vector3(0, 0, 8f);
        host.Step();
        Assert.Equal(LevelHints.NearPassenger, Hint.Text);
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(5, 0, 0);
        body.Velocity = new Vector3(0, 0, 1f);
        host.Step();
        Assert.Equal(LevelHints.FullStop, Hint.Text);

        // The speed is cleared so the taxi stays where it is put. At 30 units the passenger is
        // taken on but cannot board yet, which is the state this hint covers; moving to 1 unit
        // below lets boarding finish.
        body.Velocity = Vector3.Zero;
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(30, 0, 0);
        taxi.TakePassager(spawn.currentPassager!);
        host.Step();
        Assert.Equal(LevelHints.WaitForPassenger, Hint.Text);
        taxi.Transform.Position = spawn.Transform.Position + new Vector3(1, 0, 0);
        Assert.True(host.RunUntil(() => taxi.hasPassager, 60));
        host.Step();
        Assert.Equal(LevelHints.DriveToMarker, Hint.Text);
        taxi.Transform.Position = MiniCity.Drops[0] + new Vector3(15, 0, 0);
        host.Step();
        Assert.Equal(LevelHints.NearDropOff, Hint.Text);

        taxi.Transform.Position = MiniCity.Drops[0];
        host.Step(3);
        Assert.False(Hint.SceneObject.ActiveInHierarchy); // the level is won: no more tips
    }

    [Fact]
    public void After_the_first_fare_the_tips_are_over()
    {
        // Two fares keep the level open after the first ride. The IsCompleted check below then
        // rules out that the hint went away because the level was won.
        using var host = MiniCity.Host(MiniCity.LevelWithTips(1, (0, 0), (1, 1)));
        MiniCity.Play(host, 1);
        Assert.True(Hint.SceneObject.ActiveInHierarchy);
        MiniCity.Ride(host, 0);
        host.Step(3);
        Assert.False(LevelController.Instance!.IsCompleted);
        Assert.False(Hint.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Levels_without_tips_show_none()
    {
        using var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)));
        MiniCity.Play(host, 1);
        Assert.False(Hint.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Both limits belong to the higher result: 0.5 still gives three stars and 0.25 still gives
    /// two. A win with no time left keeps one.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 3)]
    [InlineData(0.5f, 3)]
    [InlineData(0.49f, 2)]
    [InlineData(0.25f, 2)]
    [InlineData(0.1f, 1)]
    [InlineData(0f, 1)]
    public void Stars_come_from_the_share_of_time_left(float share, int stars) => Assert.Equal(stars, LevelStars.StarsFor(share));

    [Fact]
    public void A_quick_win_earns_three_stars_on_the_screen_and_the_best_result_is_kept()
    {
        using var dir = new TempDir();
        // This host is disposed at the end of the block, before the next one opens the same
        // folder, so the later read of 3 comes from what was saved.
        using (var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)), dir.Path))
        {
            MiniCity.Play(host, 1);
            MiniCity.Ride(host, 0);
            Assert.Equal(3, ((NormalLevelController)LevelController.Instance!).LastStars);
            var shown = Scene.FindFirst<StarsDisplay>()!.stars.Select(s => s.Picture?.Name).ToArray();
            Assert.Equal(new[] { "star-filled", "star-filled", "star-filled" }, shown);
            Assert.Equal(3, LevelStars.Instance!.Get(1));
            // A share of 0.1 is worth one star, so a plain overwrite would read 1 below.
            LevelStars.Instance.RecordWin(1, 0.1f); // a worse result later does not lower it
            Assert.Equal(3, LevelStars.Instance.Get(1));
        }
        using var again = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0) }, 0)), dir.Path);
        Assert.Equal(3, LevelStars.Instance!.Get(1));
        Assert.True(File.Exists(Path.Combine(dir.Path, LevelStars.FileName)));
        Assert.DoesNotContain("stars", again.Engine.Settings.GetString("LevelManager"));
    }
}
