/*
 * Turns the argument list into a LaunchSettings, or into null and one error text at the first
 * thing that does not fit. Parse walks the arguments from left to right, while TakeValue, TakePath
 * and TakeInt fetch an option's value and move the index past it. Only then does it test options
 * against each other, so their order on the command line does not matter for those tests. The
 * tests themselves run in a set order, because the city and soak steps also fill in settings that
 * earlier tests must see as the user typed them.
 */
using System.Globalization;
using Fareway.Core;

namespace Fareway.Desktop;

/// <summary>Reads the command line. Unknown or malformed options are errors (exit code 2).</summary>
public static class CommandLine
{
    /// <summary>
    /// Typed by hand and not read by Parse, so a new option or a changed limit has to be entered in
    /// both places; the "0 to 80" of --traffic, for one, is enforced through
    /// TrafficDensities.MaxCars. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        Fareway: drive a taxi through the city.

        Usage: fareway [options]

          --data-dir DIR      keep saves, options and the log in DIR
                              (default: the user's local data folder, fareway/)
          --windowed          play in a window
          --fullscreen        play full screen
          --scene NAME        start in scene NAME instead of the main menu
          --level N           start objective level N directly
          --dev               developer mode (frame rate, developer panel, debug view)
          --seed N            seed the game's random choices (same seed, same game)
          --headless          run without a window or sound, on a fixed frame time
          --frames N          stop after N frames
          --autoplay          let the autodriver play
          --screenshot FILE   save a PNG of the last frame to FILE (with --frames N; window only,
                              which also runs under a virtual screen such as Xvfb)
          --soak MINUTES      play free ride with the autodriver for MINUTES of game time, headless,
                              as fast as the machine allows, and report memory, rides and traffic
          --content-dir DIR   read the game's data files (levels.json, map1.city.json,
                              car-tuning.json) from DIR instead of the ones beside the game
          --free-ride         start free ride directly
          --traffic N         keep N traffic cars round the player (0 to 80), in any mode,
                              instead of the traffic density chosen in Settings
          --city-seed N       free ride in a city generated from seed N (same seed, same city)
          --city-size SIZE    the generated city's size: town (default), city or metropolis
          --check-city FILE   check a city plan file (or, with no FILE, the city of --city-seed),
                              print its problems and stop: exit 0 when it is fine, 1 when not
          --record FILE       also write the recording of the level played to FILE
          --replay FILE       play a replay file (window or headless); the saves are not touched
          --audio-capture FILE  write what a player would hear to FILE (a 16-bit stereo WAV),
                              headless too; with --report adds the mix's peak, clipped
                              samples and longest gap
          --report            print one line "REPORT {json}" with run figures at exit
                              (the window then runs uncapped, to measure its frame rate)
          --verbose           also print information lines of the developer log
          --version           print the version and the commit it was built from
          --export-icon FILE  write the game's icon as a PNG to FILE and stop (for packaging)
          --help              show this help

        In the window: F11 or Alt+Enter toggles full screen; Esc pauses. Volume, full screen,
        window size and keys are kept in options.json in the data folder.

        Exit codes: 0 done; 1 crashed or could not do what was asked; 2 bad command line;
        3 no display for a window; 4 another copy is running with this data folder.
        """;

    /// <summary>
    /// Parses <paramref name="args"/>; on failure returns null and sets <paramref name="error"/>. An option of the
    /// game itself goes straight into <see cref="LaunchSettings.Game"/>.
    /// </summary>
    public static LaunchSettings? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Filled in as options are read, so it may be half done when an error turns up; each
        // failing path returns null instead of it. A repeated option overwrites its earlier value:
        // --level 2 --level 5 gives 5.
        var s = new LaunchSettings();
        error = null;
        // The Take helpers also move i, by reference, onto the value they use. For "--level 3
        // --dev", i goes from 0 to 1 inside TakeInt, and the loop's own step then lands on --dev.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Names must match exactly, case included, and a value is a separate argument:
            // "--level=3" falls through to the default case.
            switch (a)
            {
                // Only a flag is set and reading goes on, so a bad option after --help still makes
                // the whole command line fail.
                case "--help" or "-h" or "-?": s.Help = true; break;
                case "--version": s.Version = true; break;
                // FullScreen has three states: true, false, and null when neither option was
                // given. The soak test below relies on null to tell that the user chose nothing.
                case "--windowed": s.FullScreen = false; break;
                case "--fullscreen": s.FullScreen = true; break;
                case "--dev": s.Developer = true; break;
                case "--headless": s.Headless = true; break;
                // The with expression makes a changed copy of Game and puts it back, which keeps
                // the game options read before this one.
                case "--autoplay": s.Game = s.Game with { Autoplay = true }; break;
                case "--report": s.Report = true; break;
                case "--verbose": s.Verbose = true; break;
                case "--free-ride": s.Game = s.Game with { FreeRide = true }; break;
                case "--traffic":
                    if (!TakeInt(args, ref i, a, 0, out var cars, out error)) return null;
                    // TakeInt has already held the lower end at 0; this holds the upper end, with
                    // MaxCars itself still allowed.
                    if (cars > Fareway.Traffic.TrafficDensities.MaxCars)
                    {
                        error = $"--traffic takes at most {Fareway.Traffic.TrafficDensities.MaxCars.ToString(CultureInfo.InvariantCulture)} cars, not {cars.ToString(CultureInfo.InvariantCulture)}";
                        return null;
                    }
                    s.Game = s.Game with { TrafficCars = cars };
                    break;
                case "--data-dir":
                    if (!TakePath(args, ref i, a, "a folder", out var dir, out error)) return null;
                    s.DataDirectory = dir;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, a, out var scene, out error)) return null;
                    s.Game = s.Game with { Scene = scene };
                    break;
                case "--content-dir":
                    if (!TakePath(args, ref i, a, "a folder", out var content, out error)) return null;
                    s.Game = s.Game with { ContentFolder = content };
                    break;
                case "--soak":
                    if (!TakeInt(args, ref i, a, 1, out var minutes, out error)) return null;
                    s.SoakMinutes = minutes;
                    break;
                case "--audio-capture":
                    if (!TakeValue(args, ref i, a, out var wav, out error)) return null;
                    s.AudioCapturePath = wav;
                    break;
                case "--export-icon":
                    if (!TakePath(args, ref i, a, "a file", out var icon, out error)) return null;
                    s.ExportIconPath = icon;
                    break;
                case "--record":
                    if (!TakeValue(args, ref i, a, out var recordFile, out error)) return null;
                    s.Game = s.Game with { RecordFile = recordFile };
                    break;
                case "--replay":
                    if (!TakeValue(args, ref i, a, out var replayFile, out error)) return null;
                    s.Game = s.Game with { ReplayFile = replayFile };
                    break;
                case "--screenshot":
                    if (!TakePath(args, ref i, a, "a file", out var shot, out error)) return null;
                    s.ScreenshotPath = shot;
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, a, 1, out var level, out error)) return null;
                    s.Game = s.Game with { Level = level };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error)) return null;
                    s.Frames = frames;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, a, out var seedText, out error)) return null;
                    // NumberStyles.Integer accepts spaces around the number and a leading sign, so
                    // "+5" reads as 5, while "-5" fails because a ulong cannot hold it. A number
                    // above the ulong range fails too.
                    if (!ulong.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number from 0 up, not \"{seedText}\"";
                        return null;
                    }
                    s.Game = s.Game with { Seed = seed };
                    break;
                case "--city-seed":
                    if (!TakeValue(args, ref i, a, out var citySeedText, out error)) return null;
                    // NumberStyles.None takes digits only, so here "+5" and " 5" are errors.
                    if (!ulong.TryParse(citySeedText, NumberStyles.None, CultureInfo.InvariantCulture, out var citySeed))
                    {
                        error = $"--city-seed needs a whole number from 0 up, not \"{citySeedText}\"";
                        return null;
                    }
                    s.Game = s.Game with { CitySeed = citySeed };
                    break;
                case "--city-size":
                    if (!TakeValue(args, ref i, a, out var sizeText, out error)) return null;
                    if (!Fareway.City.CityGenerator.TryParseSize(sizeText, out var citySize))
                    {
                        error = $"--city-size must be town, city or metropolis, not \"{sizeText}\"";
                        return null;
                    }
                    s.Game = s.Game with { CitySize = citySize };
                    break;
                case "--check-city":
                    s.CheckCity = true;
                    // The file is optional, so the next argument is looked at before it is taken:
                    // "--check-city a.json" reads the file, while "--check-city --city-seed 7"
                    // leaves --city-seed for the next turn of the loop. Whether a file or a seed
                    // is there at all is settled later, in CheckCityOptions.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (!TakePath(args, ref i, a, "a file", out var cityFile, out error)) return null;
                        s.CheckCityFile = cityFile;
                    }
                    break;
                default:
                    // Stray words that belong to no option end up here as well.
                    error = $"unknown option \"{a}\"";
                    return null;
            }
        }
        // Tested before the soak step sets Headless itself, so this message appears only when the
        // user typed both options.
        if (s.FullScreen == true && s.Headless)
        {
            error = "--fullscreen and --headless do not go together";
            return null;
        }
        // A soak turns free ride on by itself, so with --soak this test stands back and the soak
        // test below names the clash. It must also run before CheckCityOptions, which can set
        // FreeRide: "--city-seed 7 --level 2" is then reported as a --city-seed clash, not as a
        // --free-ride the user never typed.
        if (s.Game.FreeRide && s.SoakMinutes is null && (s.Game.Level is not null || s.Game.Scene is not null))
        {
            error = $"--free-ride and {(s.Game.Level is not null ? "--level" : "--scene")} do not go together";
            return null;
        }
        // Beyond checking, this call may switch free ride on in s.Game, so the code after it has
        // to read s.Game afresh.
        if (CheckCityOptions(s) is { } cityError)
        {
            error = cityError;
            return null;
        }
        if (s.Game.ReplayFile is not null)
        {
            // A replay plays its own level with its own controls.
            var g = s.Game;
            // The first match in this order is the one named. Autoplay is still as typed here,
            // since the soak step comes later; "--replay f --soak 5" therefore names --soak and
            // not --autoplay.
            string? clash = g.Level is not null ? "--level" : g.Scene is not null ? "--scene" : g.Autoplay ? "--autoplay"
                : g.RecordFile is not null ? "--record" : s.SoakMinutes is not null ? "--soak" : null;
            if (clash is not null)
            {
                error = $"--replay and {clash} do not go together";
                return null;
            }
        }
        if (s.SoakMinutes is not null)
        {
            // A soak is a headless free ride of a set length; options that choose another run do not fit.
            string? clash = s.FullScreen is not null ? "--fullscreen/--windowed" : s.Frames is not null ? "--frames"
                : s.Game.Level is not null ? "--level" : s.Game.Scene is not null ? "--scene" : s.ScreenshotPath is not null ? "--screenshot" : null;
            // --autoplay and --free-ride are not in the list because the soak sets both anyway.
            // --windowed clashes just as --fullscreen does, since a soak has no window.
            if (clash is not null)
            {
                error = $"--soak and {clash} do not go together";
                return null;
            }
            // Set only once the clashes are ruled out, so what is filled in here cannot be
            // mistaken for an option the user gave.
            s.Headless = true;
            s.Game = s.Game with { Autoplay = true, FreeRide = true };
        }
        return s;
    }

    /// <summary>How the city options fit with each other and with the rest; null when they do.</summary>
    private static string? CheckCityOptions(LaunchSettings s)
    {
        var g = s.Game;
        // Comes before the --check-city branch, so a size without a seed is refused there too,
        // even beside a FILE.
        if (g.CitySize is not null && g.CitySeed is null) return "--city-size needs --city-seed";
        if (s.CheckCity)
        {
            // This guarantees exactly one source for the check, and CityCheckCommand.Run depends
            // on it when it reads the seed without testing for null.
            if (s.CheckCityFile is null && g.CitySeed is null) return "--check-city needs a FILE or --city-seed N";
            if (s.CheckCityFile is not null && g.CitySeed is not null) return "--check-city FILE and --city-seed do not go together";
            // A check plays nothing, so the play rules below are skipped and free ride stays as it
            // was.
            return null;
        }
        if (g.CitySeed is null) return null;
        // A generated city is played in free ride: the levels are written for Map1's points.
        string? clash = g.Level is not null ? "--level" : g.Scene is not null && g.Scene != Fareway.Content.City.CityPreviewScene.Name ? "--scene" : g.ReplayFile is not null ? "--replay" : null;
        if (clash is not null) return $"--city-seed and {clash} do not go together";
        // Past the clash test a scene can only be the city preview, which must start as itself;
        // with no scene, the seed alone means free ride.
        if (g.Scene is null) s.Game = g with { FreeRide = true };
        return null;
    }

    /// <summary>
    /// Takes the argument after the option and steps i onto it; on failure i stays put. Success
    /// leaves error null, which is what lets Parse hand the same error variable to each call.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        // A following "--" word counts as the next option, so "--scene --dev" reports a missing
        // value instead of looking for a scene called "--dev". A single dash passes, which lets
        // "-4" reach TakeInt and get its clearer message.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>A value that must be a usable path; the error names the option.</summary>
    private static bool TakePath(IReadOnlyList<string> args, ref int i, string name, string what, out string value, out string? error)
    {
        // The helper's own error goes back unchanged, as it already names the option.
        if (!TakeValue(args, ref i, name, out value, out error)) return false;
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"{name} needs {what}, not an empty path";
            return false;
        }
        try
        {
            // Thrown only to reach the catch below, so this case gets the same message form as a
            // path the system refuses.
            if (value.Contains('\0', StringComparison.Ordinal)) throw new ArgumentException("a path cannot hold a NUL character");
            // Called for its exceptions alone: the result is dropped and value stays as typed, so
            // a relative path remains relative. It does not look whether the file or folder
            // exists.
            Path.GetFullPath(value);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // The exception's closing full stop is trimmed because its message is set inside
            // brackets.
            error = $"{name}: \"{value}\" is not a usable path ({ex.Message.TrimEnd('.')})";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads a whole number of at least min, which callers set to 1 where zero makes no sense and
    /// to 0 for --traffic.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error)) return false;
        // With min 1, "three" and "3000000000" fail to parse, the second because it is beyond int,
        // while "0" and "-4" parse and fall to the range test; all four give the same message.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{name} needs a whole number from {min} up, not \"{text}\"";
            return false;
        }
        return true;
    }
}
