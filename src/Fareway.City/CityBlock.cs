using System.Numerics;

namespace Fareway.City;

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

    /// <summary>
    /// Adds one corner of the slab's outline, shaped as the city builds it: an arc of <paramref name="arcSteps"/>
    /// segments for a rounded corner, the three points of a notch, or the plain corner point.
    /// </summary>
    public void AddCornerOutline(int corner, float radius, int arcSteps, List<Vector2> outline)
    {
        var s = Slab;
        switch (Corner(corner))
        {
            case CornerShape.Rounded:
            {
                var center = corner switch
                {
                    0 => new Vector2(s.MinX + radius, s.MinZ + radius),
                    1 => new Vector2(s.MaxX - radius, s.MinZ + radius),
                    2 => new Vector2(s.MaxX - radius, s.MaxZ - radius),
                    _ => new Vector2(s.MinX + radius, s.MaxZ - radius),
                };
                float start = corner switch { 0 => 180f, 1 => 270f, 2 => 0f, _ => 90f };
                float step = 90f / arcSteps;
                for (int i = 0; i <= arcSteps; i++)
                {
                    float t = (start + step * i) * MathF.PI / 180f;
                    outline.Add(center + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius);
                }
                break;
            }
            case CornerShape.Notched:
            {
                var n = Notch(corner);
                switch (corner)
                {
                    case 0: outline.Add(new(s.MinX, s.MinZ + n.Y)); outline.Add(new(s.MinX + n.X, s.MinZ + n.Y)); outline.Add(new(s.MinX + n.X, s.MinZ)); break;
                    case 1: outline.Add(new(s.MaxX - n.X, s.MinZ)); outline.Add(new(s.MaxX - n.X, s.MinZ + n.Y)); outline.Add(new(s.MaxX, s.MinZ + n.Y)); break;
                    case 2: outline.Add(new(s.MaxX, s.MaxZ - n.Y)); outline.Add(new(s.MaxX - n.X, s.MaxZ - n.Y)); outline.Add(new(s.MaxX - n.X, s.MaxZ)); break;
                    default: outline.Add(new(s.MinX + n.X, s.MaxZ)); outline.Add(new(s.MinX + n.X, s.MaxZ - n.Y)); outline.Add(new(s.MinX, s.MaxZ - n.Y)); break;
                }
                break;
            }
            default:
                outline.Add(SlabCorner(corner));
                break;
        }
    }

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
