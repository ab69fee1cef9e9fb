/*
 * Plays a table of scripted game sessions one after another and saves one picture from each. For
 * each script Main makes a new data folder name, runs the optional preparation on it, parses the
 * script's command line and runs the session in the window. On each frame until the picture is
 * taken, the runner's callback asks the script's condition, which may also click buttons or change
 * the game, whether this is the frame to keep. Conditions are either fixed frame numbers or game
 * states read by the helpers below Main. They share one table of counters, which is cleared before
 * each session so that no count passes from one shot to the next.
 */
using Fareway.Core;
using Fareway.Desktop;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Shots;

/// <summary>
/// Takes the screenshots in docs/ by playing the game in a window as a player would (clicks by button name,
/// the autopilot for rides). Needs a display (Xvfb is fine):
/// <c>dotnet run --project tools/Fareway.Shots -- docs [part-of-a-file-name]</c>
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 0 when each shot that was run met its condition and 1 when at least one did not;
    /// shots left out by the name filter do not count. A missed shot does not stop the ones after
    /// it, but a command line that does not parse throws and ends the run.
    /// </summary>
    public static int Main(string[] args)
    {
        string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "docs");
        Directory.CreateDirectory(outDir);
        WindowHost.KeepWindowOpen = true; // one window for every shot: raylib dislikes reopening one

        var shots = new ShotScript[]
        {
            new("main-menu.png", new[] { "--frames", "400" }, (f, e) => f == 150),
            new("garage-locked-car.png", new[] { "--frames", "400" }, (f, e) =>
            {
                // Conditions see each frame number once, so an equality test presses a button a
                // single time. The second press waits ten frames for the first to take effect, and
                // the picture comes 60 frames after that.
                if (f == 100) e.UI.Click("PlayButton");
                if (f == 110) e.UI.Click("NextCarButton");
                return f == 170;
            }),
            new("level-grid.png", new[] { "--frames", "400" }, (f, e) =>
            {
                // The data folder is new and holds no progress, so two wins are put in by hand.
                // This happens at frame 2, well before the menu is opened at frame 100, so the
                // grid already has them to show, with a different star record for each level.
                if (f == 2) { LevelManager.Instance?.LevelWon(1); LevelManager.Instance?.LevelWon(2); LevelStars.Instance?.RecordWin(1, 0.8f); LevelStars.Instance?.RecordWin(2, 0.3f); }
                if (f == 100) e.UI.Click("PlayButton");
                if (f == 110) e.UI.Click("NextButton");
                return f == 170;
            }),
            new("settings.png", new[] { "--frames", "400" }, (f, e) =>
            {
                if (f == 100) e.UI.Click("SettingsButton");
                return f == 160;
            }),
            new("settings-sound.png", new[] { "--frames", "400" }, (f, e) =>
            {
                if (f == 100) e.UI.Click("SettingsButton");
                if (f == 110) e.UI.Click("SoundButton");
                return f == 170;
            }),
            new("settings-display.png", new[] { "--frames", "400" }, (f, e) =>
            {
                if (f == 100) e.UI.Click("SettingsButton");
                if (f == 110) e.UI.Click("DisplayButton");
                return f == 170;
            }),
            new("settings-1920x1080.png", new[] { "--frames", "400" }, (f, e) =>
            {
                // Resized long before the first click, so the page is opened at the new size
                // rather than changed while it is showing.
                if (f == 2) e.DesktopOptions.SetWindowSize(1920, 1080);
                if (f == 100) e.UI.Click("SettingsButton");
                return f == 170;
            }),
            new("settings-controls-1280x720.png", new[] { "--frames", "400" }, (f, e) =>
            {
                if (f == 100) e.UI.Click("SettingsButton");
                if (f == 110) e.UI.Click("ControlsButton");
                return f == 170;
            }),
            new("quit-prompt.png", new[] { "--frames", "400" }, (f, e) =>
            {
                if (f == 100) e.UI.Click("QuitButton");
                return f == 160;
            }),
            new("hud-desktop-keys.png", new[] { "--level", "1", "--autoplay", "--frames", "900" }, (f, e) => f == 420),
            new("pause-menu.png", new[] { "--level", "1", "--frames", "600" }, (f, e) =>
            {
                if (f == 200) e.UI.Click("PauseButton");
                return f == 240;
            }),
            new("pause-controls-page.png", new[] { "--level", "1", "--frames", "600" }, (f, e) =>
            {
                if (f == 200) e.UI.Click("PauseButton");
                if (f == 210) e.UI.Click("PauseControlsButton");
                return f == 250;
            }),
            new("pause-controls-page-1920x1080.png", new[] { "--level", "1", "--frames", "600" }, (f, e) =>
            {
                if (f == 2) e.DesktopOptions.SetWindowSize(1920, 1080);
                if (f == 200) e.UI.Click("PauseButton");
                if (f == 210) e.UI.Click("PauseControlsButton");
                return f == 250;
            }),
            new("loading.png", new[] { "--frames", "400" }, (f, e) => f == 1),
            new("ride-waiting-passenger.png", new[] { "--level", "1", "--autoplay", "--frames", "900" }, (f, e) => f == 420),
            new("ride-countdown-hud.png", new[] { "--level", "3", "--autoplay", "--frames", "2000" }, (f, e) => f == 1500),
            new("free-ride-phone-app.png", new[] { "--frames", "1200" }, (f, e) =>
            {
                // An offer comes at no fixed frame, so only the scene change is timed. The search
                // for the phone app starts after frame 150, which leaves 60 frames for free ride
                // to load, and the picture is taken on the first frame that finds an offer
                // showing.
                if (f == 90) LevelManager.Instance?.LoadFreeRide();
                return f > 150 && Scene.FindFirst<Fareway.Rides.TaxiApp>() is { IsShowingOffer: true } && Once("app");
            }),
            new("level-completed.png", new[] { "--level", "1", "--autoplay", "--frames", "12000" }, (f, e) =>
                LevelController.Instance is { IsCompleted: true } && Later("completed", 50)),
            new("ride-sandbox.png", new[] { "--scene", "RideSandbox", "--autoplay", "--frames", "6000" }, (f, e) =>
                PlayerHandler.instance?.GetSelectedCar()?.GetComponent<Fareway.Rides.TaxiVehicle>() is { hasPassager: true } && Later("carrying", 90)),
            new("minimap-target-inside.png", new[] { "--level", "1", "--autoplay", "--frames", "6000" }, (f, e) =>
                TargetDistance() is > 16f and < 30f && Once("inside")),
            new("minimap-target-pinned.png", new[] { "--level", "1", "--autoplay", "--frames", "6000" }, (f, e) =>
                TargetDistance() > 90f && Fareway.Hud.RouteTrail.Instance is { IsRecording: true } && Later("pinned", 120)),
            new("developer-tools.png", new[] { "--level", "1", "--dev", "--frames", "600" }, (f, e) =>
            {
                if (f == 150) Fareway.Util.DeveloperView.Instance?.SetVisible(true);
                return f == 240;
            }),
            // What the player sees of the arrow with its target behind, beside and ahead of the taxi.
            new("arrow-target-behind.png", new[] { "--level", "1", "--autoplay", "--frames", "6000" }, (f, e) =>
                MathF.Abs(TargetBearing()) > 155f && TargetDistance() > 15f && Once("behind")),
            new("arrow-target-side.png", new[] { "--level", "2", "--autoplay", "--frames", "9000" }, (f, e) =>
                MathF.Abs(MathF.Abs(TargetBearing()) - 90f) < 12f && TargetDistance() > 20f && Once("side")),
            new("arrow-target-ahead.png", new[] { "--level", "1", "--autoplay", "--frames", "6000" }, (f, e) =>
                MathF.Abs(TargetBearing()) < 8f && TargetDistance() > 25f && Speed() > 20f && Later("ahead", 30)),
            new("minimap-route-guide.png", new[] { "--level", "3", "--autoplay", "--frames", "9000" }, (f, e) =>
                Fareway.Platform.Scene.FindFirst<Fareway.Hud.RouteGuide>() is { IsShowing: true } && TargetDistance() > 60f && Later("guide", 200)),
            new("speedometer.png", new[] { "--level", "3", "--autoplay", "--frames", "9000" }, (f, e) =>
                Speed() > 38f && Later("speed", 20)),
            // The taxi backed up to a building's wall, facing away from it: the camera would stand inside the building.
            new("camera-next-to-building.png", new[] { "--level", "1", "--frames", "600" }, (f, e) =>
            {
                // This shot runs without --autoplay, so the autopilot does not drive the taxi away
                // during the 120 frames between placing it and taking the picture.
                if (f == 200) BackUpToABuilding();
                return f == 320;
            }),
            new("minimap-route-recap.png", new[] { "--level", "3", "--autoplay", "--frames", "9000" }, (f, e) =>
                Fareway.Hud.RouteTrail.Instance is { IsShowing: true } && Later("recap", 300)),
            // The ghost: the best run recorded first; this run's taxi is held back a moment at the start, so the
            // ghost is a few metres ahead when it turns at the first corner.
            new("replay-ghost.png", new[] { "--level", "2", "--autoplay", "--frames", "6000" }, (f, e) =>
                HoldTaxi(f, 75) && GhostInView(6f, 16f, 12f) && Once("ghost"), RecordBest),
            new("replay-vs-best.png", new[] { "--level", "2", "--autoplay", "--frames", "9000" }, (f, e) =>
                HoldTaxi(f, 75) && Scene.FindFirst<Fareway.Replays.GhostRun>() is { LastLine.Length: > 0 } && Later("vsbest", 20), RecordBest),
            new("replay-controls.png", new[] { "--replay", ReplayShotFile, "--frames", "3000" }, (f, e) =>
            {
                // Only frames with the replay playing are counted. The 700th presses the speed
                // button; from the 701st on the second counter runs as well, reaches 40 on the
                // 740th, and the picture is taken there.
                if (Fareway.Replays.ReplayDirector.Instance is not { IsPlaying: true }) return false;
                if (Later("playing", 700)) e.UI.Click("ReplaySpeed2");
                return counters.GetValueOrDefault("playing") > 700 && Later("speed", 40);
            }, data => { RecordBest(data); File.Copy(Path.Combine(data, "replays", Fareway.Replays.ReplayDirector.BestName(2)), ReplayShotFile, overwrite: true); }),
        };
        int failures = 0;
        string? only = args.Length > 1 ? args[1] : null;
        foreach (var shot in shots)
        {
            // Case matters, and a part of a name can select several shots: "settings" runs five of
            // them.
            if (only is not null && !shot.File.Contains(only, StringComparison.Ordinal)) continue;
            // A folder for each shot keeps saved progress, settings and best runs from showing up
            // in the next one.
            string data = Path.Combine(Path.GetTempPath(), "fareway-shots-" + Guid.NewGuid().ToString("N"));
            // Must come before the session is made: the game has to find the recorded best run, or
            // the replay file named on its command line, already in place.
            shot.Prepare?.Invoke(data);
            var args2 = new List<string>(shot.Args) { "--data-dir", data, "--windowed", "--report" };
            var launch = CommandLine.Parse(args2, out var error) ?? throw new ArgumentException(error);
            string path = Path.Combine(outDir, shot.File);
            bool taken = false;
            using var session = new GameSession(launch, System.Diagnostics.Stopwatch.GetTimestamp());
            // Without this, a key used by two scripts, such as "held" in both ghost shots, would
            // start the second one at its old count.
            counters.Clear();
            WindowRunner.Run(session, new RunReport(), null, frame =>
            {
                // Once the picture is taken the condition is no longer called, so its clicks and
                // counters stop too. Returning the path asks the runner for the picture of this
                // frame; null asks for nothing.
                if (taken || !shot.When(frame, session.Engine)) return null;
                taken = true;
                return path;
            });
            Console.WriteLine(taken && File.Exists(path) ? $"wrote {path}" : $"MISSED {shot.File}");
            if (!taken) failures++;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Counts by key, for the current shot only: calls to Once and Later, and the frames HoldTaxi
    /// has held the car.
    /// </summary>
    private static readonly Dictionary<string, int> counters = new();

    /// <summary>Ground distance from the selected car to what the arrow points at (NaN when it points at nothing).</summary>
    private static float TargetDistance()
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        var arrow = Fareway.Rides.PointingArrow.Instance;
        // NaN makes each comparison in the conditions false, so a shot that needs a target simply
        // waits while there is none.
        if (car is null || arrow is not { IsShowing: true, Target: { } target }) return float.NaN;
        var d = target.Transform.Position - car.Transform.Position;
        return new System.Numerics.Vector2(d.X, d.Z).Length();
    }

    /// <summary>The arrow's target seen from the selected car, degrees (0 ahead, 90 right; NaN when none).</summary>
    private static float TargetBearing()
    {
        // The target is taken into the car's own space first, so the angle turns with the car.
        // Callers use the absolute value to accept both sides: for the side shot, -95 gives |95 -
        // 90| = 5, which is under 12 and passes.
        var car = PlayerHandler.instance?.GetSelectedCar();
        var arrow = Fareway.Rides.PointingArrow.Instance;
        if (car is null || arrow is not { IsShowing: true, Target: { } target }) return float.NaN;
        return Fareway.Util.ArrowReading.Bearing(car.Transform.InverseTransformPoint(target.Transform.Position));
    }

    /// <summary>
    /// Takes the first building that fits and does nothing when there is no car, no city or no such
    /// building. With a south wall at z = 50 the car stands at 46.8, and the point tested for
    /// roadway is 4 further out, at 42.8. The camera is given the car again only after the move.
    /// </summary>
    private static void BackUpToABuilding()
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        var layout = Fareway.Platform.Scene.FindFirst<Fareway.Content.City.CityInfo>()?.Layout;
        if (car is null || layout is null) return;
        // A big building whose south face looks onto a street: the car stands on the pavement before it, facing south.
        foreach (var b in layout.Buildings)
        {
            if (b.Footprint.Width < 14f || b.Footprint.Depth < 14f) continue;
            var spot = new System.Numerics.Vector3(b.Footprint.CenterX, 0.3f, b.Footprint.MinZ - 3.2f);
            if (!layout.IsOnRoadway(spot - new System.Numerics.Vector3(0f, 0f, 4f))) continue;
            car.PlaceAt(spot, Fareway.Platform.Rotations.Yaw(180f));
            Fareway.Platform.Scene.FindFirst<Fareway.Vehicles.VehicleCamera>()?.SetCar(car.SceneObject);
            return;
        }
    }

    /// <summary>
    /// Zero without a car, so the speed conditions fail instead of throwing.
    /// </summary>
    private static float Speed() => PlayerHandler.instance?.GetSelectedCar()?.CurrentSpeed ?? 0f;

    private static float Pulled() => Fareway.Platform.Scene.FindFirst<Fareway.Vehicles.VehicleCamera>()?.PulledIn ?? 0f;

    /// <summary>
    /// True only on the first call with this key in a shot. Put it last after &amp;&amp;, so that
    /// the call is not used up before the other conditions hold.
    /// </summary>
    private static bool Once(string key)
    {
        counters[key] = counters.GetValueOrDefault(key) + 1;
        return counters[key] == 1;
    }

    /// <summary>
    /// True on exactly one call, the one numbered by frames. Behind &amp;&amp; it counts only the
    /// frames on which the earlier conditions hold, and these need not follow each other: if the
    /// target of the "pinned" shot comes nearer than 90 for a while, the count pauses and then goes
    /// on towards 120.
    /// </summary>
    private static bool Later(string key, int frames)
    {
        counters[key] = counters.GetValueOrDefault(key) + 1;
        return counters[key] == frames;
    }

    /// <summary>
    /// A fixed path, because the script's arguments are written before its data folder has a name.
    /// The script's preparation copies the recorded run here, over any file from an earlier run.
    /// </summary>
    private static readonly string ReplayShotFile = Path.Combine(Path.GetTempPath(), "fareway-shots-level-2.fwreplay");

    /// <summary>Plays level 2 headless with the autopilot into <paramref name="data"/>: its best run is then kept there.</summary>
    private static void RecordBest(string data)
    {
        var launch = CommandLine.Parse(new[] { "--headless", "--autoplay", "--level", "2", "--data-dir", data }, out var error) ?? throw new ArgumentException(error);
        using var session = new GameSession(launch, System.Diagnostics.Stopwatch.GetTimestamp());
        // The engine is shut down even if the run throws, and before the windowed session opens
        // the same data folder.
        try { HeadlessRunner.Run(session, new RunReport()); }
        finally { session.Engine.Shutdown(); }
    }

    /// <summary>Keeps the taxi's controls off for its first <paramref name="frames"/> frames of driving; true after.</summary>
    private static bool HoldTaxi(int frame, int frames)
    {
        // Frames before the engine runs are not counted, so the hold starts with the driving and
        // not with loading. A completed level also gives false.
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car is null || !car.EngineRunning || LevelController.Instance is not { } level || level.IsCompleted) return false;
        int held = counters.GetValueOrDefault("held");
        if (held < frames)
        {
            counters["held"] = held + 1;
            // With 75 frames, calls 1 to 74 switch the controls off, call 75 switches them back on
            // but still returns false, and call 76 is the first to return true.
            car.canControl = held + 1 >= frames;
            return false;
        }
        return true;
    }

    /// <summary>The ghost between <paramref name="near"/> and <paramref name="far"/> metres away and at least <paramref name="degrees"/> off the taxi's heading.</summary>
    private static bool GhostInView(float near, float far, float degrees)
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        var ghost = Scene.FindFirst<Fareway.Replays.GhostRun>()?.Model;
        if (car is null || ghost is null || !ghost.ActiveInHierarchy) return false;
        var d = ghost.Transform.Position - car.Transform.Position;
        // Height is dropped here and from the heading below, so distance and angle are measured on
        // the ground.
        d.Y = 0f;
        float distance = d.Length();
        // The near limit also keeps a zero vector away from Normalize, as long as it is above
        // zero.
        if (distance < near || distance > far) return false;
        var f = car.Transform.Forward;
        f.Y = 0f;
        float cos = System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(d), System.Numerics.Vector3.Normalize(f));
        // The cosine falls as the angle grows, so being at least 12 degrees off means a cosine
        // below about 0.978. The lower bound of 0.2 leaves out angles beyond about 78 degrees,
        // where the ghost would be beside or behind the taxi. Left and right count alike.
        return cos < MathF.Cos(degrees * MathF.PI / 180f) && cos > 0.2f;
    }

    /// <summary>
    /// File is both the picture's name and what the filter searches. Args come before the options
    /// Main adds to each shot. When gets the frame number and the engine, and is called until it
    /// returns true; Prepare gets the data folder's path before the game starts. Keep a fixed frame
    /// in When below the --frames value in Args.
    /// </summary>
    private sealed record ShotScript(string File, string[] Args, Func<int, Engine, bool> When, Action<string>? Prepare = null);
}
