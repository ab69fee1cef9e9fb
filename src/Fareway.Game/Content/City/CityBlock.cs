using System.Numerics;

namespace Fareway.Content.City;

/// <summary>
/// One cell of the street grid ("C3": third column from the west, third row from the south): the slab of
/// pavement inside its kerbs and what stands on it.
/// </summary>
public sealed class CityBlock
{
    private readonly bool[] streetSides = new bool[4];
    private readonly bool[] borderSides = new bool[4];
    private readonly CornerShape[] corners = new CornerShape[4];
    private readonly Vector2[] notches = new Vector2[4];

    internal CityBlock(string name, int column, int row, AreaXZ cell)
    {
        Name = name;
        Column = column;
        Row = row;
        Cell = cell;
    }

    public string Name { get; }
    public int Column { get; }
    public int Row { get; }

    /// <summary>The cell between the street centre lines (or the border) around the block.</summary>
    public AreaXZ Cell { get; }

    /// <summary>The raised pavement slab inside the kerbs (before corner shaping).</summary>
    public AreaXZ Slab { get; internal set; }

    /// <summary>Where buildings, parks and landmarks may stand: the slab less the pavements along its streets.</summary>
    public AreaXZ Buildable { get; internal set; }

    public BlockKind Kind { get; internal set; }
    public District District { get; internal set; }
    public LandmarkKind Landmark { get; internal set; }

    internal BlockPlan? Plan { get; set; }

    /// <summary>The block touches the map border.</summary>
    public bool IsEdge { get; internal set; }

    /// <summary>A street runs along this side (so it has a kerb and a pavement there).</summary>
    public bool HasStreet(Compass side) => streetSides[(int)side];

    public bool OnBorder(Compass side) => borderSides[(int)side];

    /// <summary>Corners in the order south-west, south-east, north-east, north-west.</summary>
    public CornerShape Corner(int corner) => corners[corner];

    /// <summary>Size (x, z) of the cut at a notched corner.</summary>
    public Vector2 Notch(int corner) => notches[corner];

    /// <summary>The slab's corner point, in the order of <see cref="Corner"/>.</summary>
    public Vector2 SlabCorner(int corner) => corner switch
    {
        0 => new Vector2(Slab.MinX, Slab.MinZ),
        1 => new Vector2(Slab.MaxX, Slab.MinZ),
        2 => new Vector2(Slab.MaxX, Slab.MaxZ),
        _ => new Vector2(Slab.MinX, Slab.MaxZ),
    };

    internal void SetSides(Compass side, bool street, bool border)
    {
        streetSides[(int)side] = street;
        borderSides[(int)side] = border;
    }

    internal void SetCorner(int corner, CornerShape shape, Vector2 notch)
    {
        corners[corner] = shape;
        notches[corner] = notch;
    }

    public override string ToString() => Name;
}
