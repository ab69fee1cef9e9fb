/*
 * Runs level 2 on a headless host to see how the ghost of a stored best run behaves. Most tests
 * first record a run into a temporary data directory, which leaves the best-run file there, and
 * then start the level on that same directory so the game finds it. The main test plays the level
 * with and without the ghost and compares body count and state hash; others check the HUD line,
 * its wording and a damaged file.
 */
using System.Globalization;
using Fareway.Content;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Replays;

namespace Fareway.Game.Tests.Replays;

/// <summary>
/// The ghost of a level's best run: drawn only. It is see-through, has no collider and no body, and a run
/// with it ends exactly as the same run without it (nothing in the world noticed it).
/// </summary>
public class GhostTests
{
    /// <summary>
    /// Both runs of a comparison must come from here with the same seed, or their state hashes
    /// could differ for reasons other than the ghost. The ghost option is set before the boot scene
    /// loads, so it is in place when the level starts. The caller owns the host and must dispose
    /// it.
    /// </summary>
    private static HeadlessHost StartLevel2(string dataDir, bool ghosts, ulong seed = 1)
    {
        var options = new EngineOptions { RethrowExceptions = true, DataDirectory = dataDir, Seed = seed, LaunchRecord = new GameLaunch { Level = 2, Autoplay = true } };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Engine.DesktopOptions.Ghosts = ghosts;
        host.Load(GameScenes.Boot);
        return host;
    }

    [Fact]
    public void A_level_with_a_best_run_shows_its_ghost_which_never_collides_and_changes_nothing()
    {
        using var dir = new TempDir();
        ReplayRuns.Record(2, Path.Combine(dir.Path, "first.fwreplay"), dir.Path);
        var best = ReplayFile.Load(Path.Combine(dir.Path, ReplayDirector.FolderName, ReplayDirector.BestName(2)));

        // Declared outside the blocks so that the results outlive both hosts. The hosts run one
        // after the other because Scene is searched through static calls.
        ulong withGhost, withoutGhost;
        int bodiesWith, bodiesWithout;
        using (var host = StartLevel2(dir.Path, ghosts: true))
        {
            host.Step(1500);
            var ghost = Scene.FindFirst<GhostRun>();
            Assert.NotNull(ghost);
            var model = ghost!.Model;
            Assert.NotNull(model);
            var renderers = model!.GetComponentsInChildren<MeshRenderer>();
            Assert.True(renderers.Length > 5, "the ghost has hardly any parts");
            Assert.All(renderers, r => Assert.True(r.Color.A < 0.5f));
            // Inactive children are searched too, so a collider that is merely switched off also
            // fails the test.
            Assert.Empty(model.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Empty(model.GetComponentsInChildren<RigidBody>(includeInactive: true));
            Assert.Empty(model.GetComponentsInChildren<WheelCollider>(includeInactive: true));

            // It drives the best run: at this level time it stands where the best run's taxi stood.
            float levelTime = Scene.FindFirst<NormalLevelController>()!.GetLevelStats()!.elapsedTime;
            Assert.True(best.Ghost.PoseAt(levelTime, out var expected, out _));
            Assert.True(System.Numerics.Vector3.Distance(expected, model.Transform.Position) < 0.5f);

            // A ray straight through the ghost finds nothing of it.
            var hits = Physics.RayCastAll(model.Transform.Position + new System.Numerics.Vector3(0f, 10f, 0f), -System.Numerics.Vector3.UnitY, 11f);
            // The ray starts 10 above the model and runs 11 down, so it ends 1 below the model's
            // position. It may hit the road or other objects, so only hits inside the ghost's own
            // tree count as failures.
            foreach (var h in hits) Assert.False(Under(h.Collider.SceneObject.Transform, model.Transform));
            bodiesWith = host.Engine.Physics.BodyCount;
            withGhost = StateHash.Of(host.Engine);
        }
        using (var host = StartLevel2(dir.Path, ghosts: false))
        {
            host.Step(1500);
            Assert.Null(Scene.FindFirst<GhostRun>());
            bodiesWithout = host.Engine.Physics.BodyCount;
            withoutGhost = StateHash.Of(host.Engine);
        }
        Assert.Equal(bodiesWithout, bodiesWith);
        Assert.Equal(withoutGhost, withGhost);
    }

    [Fact]
    public void At_each_drop_off_the_hud_says_the_time_against_the_best()
    {
        using var dir = new TempDir();
        ReplayRuns.Record(2, Path.Combine(dir.Path, "first.fwreplay"), dir.Path);
        var best = ReplayFile.Load(Path.Combine(dir.Path, ReplayDirector.FolderName, ReplayDirector.BestName(2)));
        // Another seed: other traffic and passengers, so the drop-offs come at other times.
        using var host = StartLevel2(dir.Path, ghosts: true, seed: 5);
        var controller = (NormalLevelController?)null;
        // The controller does not exist until the level has loaded, so it is looked up on each
        // check until found and then kept. The wait ends at the first drop-off.
        Assert.True(host.RunUntil(() => (controller ??= Scene.FindFirst<NormalLevelController>())?.GetLevelStats()?.passagers >= 1, 20_000));
        host.Step();
        var ghost = Scene.FindFirst<GhostRun>()!;
        float now = controller!.GetLevelStats()!.elapsedTime;
        // A positive difference means slower than the best: a drop-off at 45.0 s against 41.5 s
        // reads "+3.5 s vs best".
        Assert.Equal(GhostRun.VsBest(now - best.RideTimes[0]), ghost.LastLine);
        var line = Scene.FindObject("HUD")!.FindChild("VsBestText")!;
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(ghost.LastLine, line.GetComponent<TextElement>()!.Text);
    }

    /// <summary>
    /// Climbs the parents from t, counting root itself as under root, and gives false once the top
    /// is passed.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// The sign follows the rounded value, so -0.04 reads as plus zero. The half in -61.25 rounds
    /// away from zero to 61.3, and the minus is the typographic sign, not a hyphen.
    /// </summary>
    [Theory]
    [InlineData(-4.2f, "−4.2 s vs best")]
    [InlineData(1.04f, "+1.0 s vs best")]
    [InlineData(0f, "+0.0 s vs best")]
    [InlineData(-0.04f, "+0.0 s vs best")]
    [InlineData(-61.25f, "−61.3 s vs best")]
    public void The_vs_best_line_reads_seconds_gained_or_lost(float behind, string text) => Assert.Equal(text, GhostRun.VsBest(behind));

    [Fact]
    public void A_damaged_best_run_is_skipped_with_a_log_line_and_the_level_plays()
    {
        using var dir = new TempDir();
        string folder = Path.Combine(dir.Path, ReplayDirector.FolderName);
        Directory.CreateDirectory(folder);
        // Half of a valid file, stored under the name the game looks for, gets as far as being
        // opened and then fails to parse.
        var bytes = ReplayFileTests.Sample().ToBytes();
        Array.Resize(ref bytes, bytes.Length / 2);
        File.WriteAllBytes(Path.Combine(folder, ReplayDirector.BestName(2)), bytes);

        using var host = StartLevel2(dir.Path, ghosts: true);
        // The start position is only meaningful once the car is chosen and its engine runs, so the
        // test waits up to 600 frames for that.
        Assert.True(host.RunUntil(() => PlayerHandler.instance?.GetSelectedCar() is { EngineRunning: true }, 600));
        var start = PlayerHandler.instance!.GetSelectedCar()!.Transform.Position;
        host.Step(600);
        Assert.Null(Scene.FindFirst<GhostRun>());
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(ReplayDirector.BestName(2), StringComparison.Ordinal)
            && e.Message.Contains("The ghost is skipped.", StringComparison.Ordinal));
        var car = PlayerHandler.instance!.GetSelectedCar()!;
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 10f, "the level did not play");
        Assert.True(ReplayDirector.Instance!.IsRecording);
    }
}
