using Fareway.Content;
using Fareway.City;
using Fareway.Vehicles;

namespace Fareway.Desktop;

/// <summary>
/// What an installed game needs beside its executable before it can start: the designer's data files and, for a
/// window, raylib's native library. A copy with a file missing says which one in one line and exits 1 instead of
/// starting half a game or dying in the native loader with a stack trace. (A data file that is there but damaged
/// is the content reader's business: the game plays on and names every problem.)
/// </summary>
public static class InstallCheck
{
    /// <summary>The data files every game reads, in the shipped data folder.</summary>
    public static readonly string[] DataFiles = { LevelListFile.FileName, CityPlanFile.Map1FileName, CarTuningFile.FileName };

    /// <summary>The first data file missing from <paramref name="dataFolder"/> (or not a regular file), or null when all are there.</summary>
    public static string? FirstMissingDataFile(string dataFolder)
    {
        foreach (var name in DataFiles)
        {
            var path = Path.Combine(dataFolder, name);
            if (!File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Why the window cannot be drawn with (raylib's library missing or unloadable), or null when it loads.</summary>
    public static string? WhyNoGraphicsLibrary()
    {
        try
        {
            // Any call into the library loads it; this one has no side effects.
            _ = Raylib_cs.Raylib.IsWindowReady();
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"the graphics library (raylib) is missing from {AppContext.BaseDirectory} or cannot be loaded; reinstall the game";
        }
        catch (BadImageFormatException)
        {
            return $"the graphics library (raylib) in {AppContext.BaseDirectory} is damaged or for another platform; reinstall the game";
        }
    }
}
