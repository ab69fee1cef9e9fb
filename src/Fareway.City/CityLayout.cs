using System.Globalization;
using System.Numerics;

namespace Fareway.City;

/// <summary>
/// Everything a city plan implies, worked out once: the streets with their lanes and nodes, the blocks with
/// their kerbs and pavements, where each building, landmark, tree and lamp stands, the points, and the static
/// colliders. The meshes, the street graph and the traffic network are all made from this. Building it is pure
/// computation (no engine, no shared random source), so it may run on a worker thread.
/// </summary>
public sealed partial class CityLayout
{
    /// <summary>How far from the kerb, on the pavement, a passenger waits.</summary>
    public const float SpawnKerbOffset = 0.8f;

    /// <summary>How far from the kerb a passenger steps out at a drop-off point.</summary>
    public const float OutKerbOffset = 1.3f;

    /// <summary>How far from the kerb street lamps stand.</summary>
    public const float LampKerbOffset = 0.5f;

    private readonly List<CityStreet> streets = new();
    private readonly List<StreetNode> nodes = new();
    private readonly List<StreetSegment> segments = new();
    private readonly List<CityBlock> blocks = new();
    private readonly Dictionary<string, CityBlock> blocksByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<CityPoint> spawns = new();
    private readonly List<CityPoint> destinations = new();
    private readonly List<CityPoint> playerStarts = new();
    private readonly List<CityBuilding> buildings = new();
    private readonly List<CityLandmark> landmarks = new();
    private readonly List<CityProp> props = new();
    private readonly List<GroundPatch> patches = new();
    private readonly List<CitySolid> solids = new();
    private readonly List<AreaXZ> pavements = new();
    private readonly List<AreaXZ> roadways = new();
    private float[] columnLines = Array.Empty<float>();
    private float[] rowLines = Array.Empty<float>();

    private CityLayout(CityPlan plan) => Plan = plan;

    public CityPlan Plan { get; }
    public string FileName => Plan.FileName;
    public AreaXZ Border => Plan.Border;

    public IReadOnlyList<CityStreet> Streets => streets;
    public IReadOnlyList<StreetNode> Nodes => nodes;
    public IReadOnlyList<StreetSegment> Segments => segments;
    public IReadOnlyList<CityBlock> Blocks => blocks;

    /// <summary>Passenger spawn points in index order.</summary>
    public IReadOnlyList<CityPoint> Spawns => spawns;

    /// <summary>Drop-off points in index order.</summary>
    public IReadOnlyList<CityPoint> Destinations => destinations;

    /// <summary>Player start locations in index order.</summary>
    public IReadOnlyList<CityPoint> PlayerStarts => playerStarts;

    /// <summary>Where the player car handler stands in free ride.</summary>
    public CityPoint? FreeRideStart { get; private set; }

    public IReadOnlyList<CityBuilding> Buildings => buildings;
    public IReadOnlyList<CityLandmark> Landmarks => landmarks;
    public IReadOnlyList<CityProp> Props => props;
    public IReadOnlyList<GroundPatch> Patches => patches;

    /// <summary>Every static collider: the ground, the border walls, buildings, landmarks, tree trunks, lamp posts.</summary>
    public IReadOnlyList<CitySolid> Solids => solids;

    /// <summary>Pavement strips along the streets (corners left out).</summary>
    public IReadOnlyList<AreaXZ> Pavements => pavements;

    /// <summary>Roadway rectangles, one per street segment (kerb to kerb, node to node).</summary>
    public IReadOnlyList<AreaXZ> Roadways => roadways;

    /// <summary>The x of each column boundary (the border, then the north–south streets, then the border).</summary>
    public IReadOnlyList<float> ColumnLines => columnLines;

    /// <summary>The z of each row boundary.</summary>
    public IReadOnlyList<float> RowLines => rowLines;

    /// <summary>Lays the city out. Problems go to <paramref name="problems"/>, each naming the file and the entry.</summary>
    public static CityLayout Create(CityPlan plan, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(problems);
        var layout = new CityLayout(plan);
        layout.ResolveStreets(problems);
        layout.BuildNodesAndSegments(problems);
        layout.BuildBlocks(problems);
        layout.PlaceAllPoints(problems);
        layout.FillBlocks(problems);
        layout.PlaceStreetLamps();
        layout.BuildSolids();
        return layout;
    }

    // ---- queries -------------------------------------------------------------------------------------------

    public CityStreet? FindStreet(string name)
    {
        foreach (var s in streets)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    public CityBlock? FindBlock(string name) => blocksByName.TryGetValue(name, out var b) ? b : null;

    /// <summary>The block whose cell holds the point, or null outside the border.</summary>
    public CityBlock? BlockAt(float x, float z)
    {
        int c = Interval(columnLines, x);
        int r = Interval(rowLines, z);
        if (c < 0 || r < 0) return null;
        return FindBlock(BlockName(c, r));
    }

    /// <summary>Distance from the centre line to the middle of a lane counted from the kerb (0 = kerb-side lane).</summary>
    public float LaneOffset(CityStreet street, int laneFromKerb) => (street.Lanes - laneFromKerb - 0.5f) * Plan.LaneWidth;

    /// <summary>
    /// The middle of a lane of <paramref name="segment"/>, <paramref name="s"/> metres from the node the traffic
    /// comes from; <paramref name="forward"/> is travel toward the segment's end (north or east).
    /// </summary>
    public Vector3 LanePoint(StreetSegment segment, bool forward, float s, int laneFromKerb)
    {
        var origin = segment.NodeBehind(forward).Position;
        var d = forward ? segment.Direction : -segment.Direction;
        return origin + d * s + CompassMath.RightOf(d) * LaneOffset(segment.Street, laneFromKerb);
    }

    public bool IsOnRoadway(Vector3 p)
    {
        foreach (var r in roadways)
            if (r.Contains(p)) return true;
        return false;
    }

    public bool IsOnPavement(Vector3 p)
    {
        foreach (var a in pavements)
            if (a.Contains(p)) return true;
        return false;
    }

    // ---- block names -----------------------------------------------------------------------------------

    public static string BlockName(int column, int row) =>
        ((char)('A' + column)).ToString() + (row + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>"C3" → column 2, row 2. False for anything that is not a letter and a row number.</summary>
    public static bool TryParseBlockName(string name, out int column, out int row)
    {
        column = row = -1;
        if (string.IsNullOrEmpty(name) || name.Length < 2) return false;
        char c = char.ToUpperInvariant(name[0]);
        if (c < 'A' || c > 'Z') return false;
        if (!int.TryParse(name.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int r) || r < 1 || r > 99) return false;
        column = c - 'A';
        row = r - 1;
        return true;
    }

    private static int Interval(float[] lines, float v)
    {
        for (int i = 0; i + 1 < lines.Length; i++)
            if (v >= lines[i] && v <= lines[i + 1]) return i;
        return -1;
    }

    private string Where(string entry) => $"{Plan.FileName}: {entry}: ";

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
