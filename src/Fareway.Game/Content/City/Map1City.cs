namespace Fareway.Content.City;

/// <summary>
/// The city of scene "Map1", made from Content/Data/map1.city.json. The result is kept and handed to every
/// later load while the file stays unchanged, so a restart does not build (or upload) the city again.
/// </summary>
public static class Map1City
{
    private static readonly object Gate = new();
    private static CityAssets? cached;
    private static string? cachedPath;
    private static DateTime cachedStamp;

    /// <summary>The city of <paramref name="path"/> (the shipped Map1 plan by default); its problems are added to <paramref name="problems"/>.</summary>
    public static CityAssets Load(List<string> problems, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(problems);
        path ??= CityPlanFile.Map1Path;
        DateTime stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        lock (Gate)
        {
            if (cached is null || cachedPath != path || cachedStamp != stamp)
            {
                var planProblems = new List<string>();
                var plan = CityPlanFile.Read(path, planProblems);
                cached = CityAssets.Create(plan, planProblems);
                cachedPath = path;
                cachedStamp = stamp;
            }
            problems.AddRange(cached.Problems);
            return cached;
        }
    }
}
