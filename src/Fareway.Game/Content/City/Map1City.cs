using Fareway.City;

namespace Fareway.Content.City;

/// <summary>
/// The city of scene "Map1", made from Content/Data/map1.city.json, or generated from a seed when the game was
/// launched with one. The result is kept and handed to every later load while the file (or the seed) stays
/// unchanged, so a restart does not build (or upload) the city again.
/// </summary>
public static class Map1City
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, (DateTime Stamp, CityAssets Assets)> Cache = new(StringComparer.Ordinal);

    /// <summary>The city of <paramref name="path"/> (the shipped Map1 plan by default); its problems are added to <paramref name="problems"/>.</summary>
    public static CityAssets Load(List<string> problems, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(problems);
        path = Path.GetFullPath(path ?? CityPlanFile.Map1Path);
        DateTime stamp = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        lock (Gate)
        {
            if (!Cache.TryGetValue(path, out var entry) || entry.Stamp != stamp)
            {
                var planProblems = new List<string>();
                var plan = CityPlanFile.Read(path, planProblems);
                entry = (stamp, CityAssets.Create(plan, planProblems));
                Cache[path] = entry;
            }
            problems.AddRange(entry.Assets.Problems);
            return entry.Assets;
        }
    }

    private static (ulong Seed, CitySize Size, GeneratedCity City, CityAssets? Assets)? lastGenerated;

    /// <summary>
    /// The city generated from <paramref name="seed"/> and <paramref name="size"/>, built; null (and
    /// <paramref name="city"/> holding the last attempt's problems) when no attempt passed the check. The last
    /// one is kept, so a restart of free ride in the same city does not generate it again.
    /// </summary>
    public static CityAssets? LoadGenerated(ulong seed, CitySize size, out GeneratedCity city)
    {
        lock (Gate)
        {
            if (lastGenerated is not { } last || last.Seed != seed || last.Size != size)
            {
                var made = CityGenerator.Generate(seed, size);
                last = (seed, size, made, made.Succeeded ? CityAssets.Create(made.Plan) : null);
                lastGenerated = last;
            }
            city = last.City;
            return last.Assets;
        }
    }
}
