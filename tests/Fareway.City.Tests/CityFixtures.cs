using System.Numerics;
using Fareway.City;

namespace Fareway.City.Tests;

/// <summary>The shipped Map1 city (built once for all tests) and a small town plan that tests vary.</summary>
internal static class CityFixtures
{
    private static readonly Lazy<(CityAssets Assets, List<string> PlanProblems)> map1 = new(() =>
    {
        var problems = new List<string>();
        var plan = CityPlanFile.Read(CityPlanFile.Map1Path, problems);
        return (CityAssets.Create(plan, problems), problems);
    });

    public static CityAssets Map1 => map1.Value.Assets;
    public static CityLayout Map1Layout => Map1.Layout;

    public const string FileName = "town.city.json";

    public const string DefaultStreets = """
        [ { "name": "West Street", "axis": "northSouth", "at": -60 },
          { "name": "Mid Avenue", "axis": "northSouth", "at": 0, "lanes": 2, "from": "border", "to": "border" },
          { "name": "East Street", "axis": "northSouth", "at": 60 },
          { "name": "South Street", "axis": "eastWest", "at": -60 },
          { "name": "Mid Street", "axis": "eastWest", "at": 0 },
          { "name": "North Street", "axis": "eastWest", "at": 60 } ]
        """;

    /// <summary>The default streets with <paramref name="entries"/> (JSON objects) added at the front.</summary>
    public static string MoreStreets(string entries) => "[ " + entries + ", " + DefaultStreets.Trim()[1..];

    public const string DefaultSpawns = """
        [ { "street": "West Street", "at": -30, "side": "east" }, { "street": "North Street", "at": 30, "side": "south" } ]
        """;

    public const string DefaultDestinations = """
        [ { "street": "East Street", "at": 30, "side": "west" }, { "street": "South Street", "at": -30, "side": "north" } ]
        """;

    public const string DefaultStarts = """[ { "street": "Mid Street", "at": -30, "side": "south" } ]""";

    /// <summary>A 3 by 3 street town (an avenue running to the border north and south) with the given parts.</summary>
    public static string Town(string? streets = null, string? spawns = null, string? destinations = null, string? starts = null,
        string blocks = "[]", string traffic = """{ "phases": "axes" }""", string extra = "") => $$"""
        {
          // a test town
          "seed": 7,
          "border": { "minX": -120, "maxX": 120, "minZ": -120, "maxZ": 120 },
          "streets": {{streets ?? DefaultStreets}},
          "blocks": {{blocks}},
          "spawns": {{spawns ?? DefaultSpawns}},
          "destinations": {{destinations ?? DefaultDestinations}},
          "playerStarts": {{starts ?? DefaultStarts}},
          "freeRideStart": { "street": "Mid Avenue", "at": 30, "side": "east" },
          "traffic": {{traffic}}{{extra}}
        }
        """;

    public static CityAssets Build(string json, List<string> problems)
    {
        var plan = CityPlanFile.Parse(json, FileName, problems);
        var assets = CityAssets.Create(plan);
        problems.AddRange(assets.Problems);
        return assets;
    }

    /// <summary>The city's solid obstacles a car must keep clear of (everything but the ground and the border walls).</summary>
    public static IEnumerable<CitySolid> Obstacles(CityLayout layout) =>
        layout.Solids.Where(s => s.Kind is not (SolidKind.Ground or SolidKind.BorderWall));

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>True when the segment a–b passes within <paramref name="margin"/> of the solid's footprint.</summary>
    public static bool Crosses(CitySolid solid, Vector3 a, Vector3 b, float margin) =>
        new GroundBox(solid.Center, Vector3.Transform(Vector3.UnitZ, Fareway.Platform.Rotations.Yaw(solid.Yaw)), solid.Size.X, solid.Size.Z).Crossed(a, b, margin);
}
