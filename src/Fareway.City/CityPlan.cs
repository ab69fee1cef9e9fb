namespace Fareway.City;

/// <summary>
/// A city as its designer wrote it (see Content/Data/map1.city.json): the street grid, what stands on the
/// blocks, the passenger and car points and the border. Everything else (lanes, markings, kerbs, colliders,
/// the street graph and the traffic network) is derived from it by <see cref="CityLayout"/>.
/// </summary>
public sealed class CityPlan
{
    /// <summary>The file the plan came from, as messages name it.</summary>
    public string FileName { get; init; } = "city";

    public string Name { get; init; } = "City";

    /// <summary>Seed of the variety generator (lot sizes, colours, trees); the same seed builds the same city.</summary>
    public int Seed { get; init; } = 1;

    public float LaneWidth { get; init; } = 3.5f;

    /// <summary>Asphalt between the outer lane's edge line and the kerb.</summary>
    public float ShoulderWidth { get; init; } = 0.5f;

    public float PavementWidth { get; init; } = 3.5f;

    /// <summary>Height of pavements above the road (drawn only; cars drive over them).</summary>
    public float KerbHeight { get; init; } = 0.12f;

    /// <summary>Radius of the rounded kerb at street corners.</summary>
    public float CornerRadius { get; init; } = 4f;

    /// <summary>Length along the street of the zebra crossings at junctions.</summary>
    public float CrossingWidth { get; init; } = 3f;

    /// <summary>Side of the square tiles the city's meshes are cut into.</summary>
    public float ChunkSize { get; init; } = 80f;

    /// <summary>The map border: walls stand on it.</summary>
    public AreaXZ Border { get; init; } = new(-200f, -200f, 200f, 200f);

    /// <summary>The side of the map beyond which the sea lies (fields lie beyond the others); null for none.</summary>
    public Compass? Sea { get; init; }

    /// <summary>Height of the wall drawn along the border (its collider is taller).</summary>
    public float WallHeight { get; init; } = 1.2f;

    public List<StreetPlan> Streets { get; init; } = new();

    /// <summary>What stands on blocks the plan does not list.</summary>
    public BlockPlan DefaultBlock { get; init; } = new() { Kind = BlockKind.Buildings, District = District.Midrise };

    /// <summary>What stands on unlisted blocks that touch the border.</summary>
    public BlockPlan DefaultEdgeBlock { get; init; } = new() { Kind = BlockKind.Green };

    public List<BlockPlan> Blocks { get; init; } = new();

    /// <summary>Passenger spawn points on the pavement, in index order.</summary>
    public List<StreetPointPlan> Spawns { get; init; } = new();

    /// <summary>Drop-off points in the kerb-side lane, in index order.</summary>
    public List<StreetPointPlan> Destinations { get; init; } = new();

    /// <summary>Player start locations of objective levels, in index order.</summary>
    public List<StreetPointPlan> PlayerStarts { get; init; } = new();

    /// <summary>Where the player's car stands in free ride.</summary>
    public StreetPointPlan? FreeRideStart { get; init; }

    public TrafficSettings Traffic { get; init; } = new();

    /// <summary>Half the roadway of a street with <paramref name="lanes"/> lanes each way (kerb to centre line).</summary>
    public float HalfWidth(int lanes) => lanes * LaneWidth + ShoulderWidth;
}
