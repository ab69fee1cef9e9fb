using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// Where the scene builders read the designer's data files (levels.json, map1.city.json, car-tuning.json):
/// beside the game by default, or in the launch's content folder (the command line's --content-dir), so a designer can try an edited file, and the damaged-file runs can feed the game theirs.
/// </summary>
public static class ContentFolder
{
    /// <summary>The shipped data files.</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>The path of data file <paramref name="fileName"/> for a game launched with <paramref name="options"/>.</summary>
    public static string PathOf(EngineOptions options, string fileName)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Fareway.Core.GameLaunch.Of(options).ContentFolder is { Length: > 0 } dir
            ? Path.Combine(dir, fileName)
            : Path.Combine(Shipped, fileName);
    }
}
