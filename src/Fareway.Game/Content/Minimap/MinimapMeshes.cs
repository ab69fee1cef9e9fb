using System.Numerics;
using System.Runtime.CompilerServices;
using Fareway.City;
using Fareway.Platform;

namespace Fareway.Content.Minimap;

/// <summary>
/// The city as the minimap draws it: flat, unlit shapes made from the city's layout (the ground beyond the
/// border, the streets, the blocks with their parks, squares and ponds, building and landmark footprints), a
/// few hundred triangles per tile, so the minimap's camera never redraws the 3D city. Everything lies below
/// the ground (only the minimap's camera draws its layer), in steps of height so nothing fights for a pixel.
/// Made once per city and kept, so later loads reuse the same meshes.
/// </summary>
public static class MinimapMeshes
{
    /// <summary>Height of the lowest shape; the others lie a little above it.</summary>
    public const float BaseY = -3f;

    /// <summary>Height of the shortest-route line and of the route driven, above the map and below the icons.</summary>
    public const float ShortestY = BaseY + 0.6f;
    public const float GuideY = BaseY + 0.55f;
    public const float DrivenY = BaseY + 0.7f;

    /// <summary>Side of the square tiles the map is cut into (so the camera skips tiles out of view).</summary>
    public const float TileSize = 110f;

    /// <summary>How far beyond the border the fields and the sea reach.</summary>
    public const float Surroundings = 400f;

    /// <summary>Height of the building and landmark footprints, the top of the map.</summary>
    public const float FootprintY = BaseY + 0.35f;

    private const float StreetY = BaseY + 0.05f, BlockY = BaseY + 0.1f, PatchY = BaseY + 0.15f, PondY = BaseY + 0.3f;

    private static readonly ConditionalWeakTable<CityLayout, IReadOnlyList<Mesh>> Cache = new();
    private static readonly Lazy<Mesh> segment = new(BuildSegment);
    private static readonly Lazy<Mesh> joint = new(BuildJoint);

    /// <summary>A flat strip one unit wide from z = 0 to z = 1 (a route segment, stretched and turned).</summary>
    public static Mesh Segment => segment.Value;

    /// <summary>A flat octagon one unit across (a route's joint).</summary>
    public static Mesh Joint => joint.Value;

    /// <summary>The map meshes of <paramref name="layout"/>, made on first use (safe from any thread).</summary>
    public static IReadOnlyList<Mesh> For(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return Cache.GetValue(layout, static l => Build(l));
    }

    public static List<Mesh> Build(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var border = layout.Border;
        int columns = Math.Max(1, (int)MathF.Ceiling(border.Width / TileSize - 1e-3f));
        int rows = Math.Max(1, (int)MathF.Ceiling(border.Depth / TileSize - 1e-3f));
        var tiles = new MeshBuilder[columns * rows];
        MeshBuilder At(float x, float z)
        {
            int c = Math.Clamp((int)MathF.Floor((x - border.MinX) / TileSize), 0, columns - 1);
            int r = Math.Clamp((int)MathF.Floor((z - border.MinZ) / TileSize), 0, rows - 1);
            return tiles[r * columns + c] ??= new MeshBuilder($"Minimap {c},{r}");
        }

        // The streets: the whole town in asphalt, one piece per tile; the blocks lie on top.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var tile = new AreaXZ(border.MinX + c * TileSize, border.MinZ + r * TileSize,
                    MathF.Min(border.MaxX, border.MinX + (c + 1) * TileSize), MathF.Min(border.MaxZ, border.MinZ + (r + 1) * TileSize));
                CityShapes.FlatRect(At(tile.CenterX, tile.CenterZ), tile, StreetY, MinimapPalette.Street);
            }

        var outline = new List<Vector2>(24);
        foreach (var block in layout.Blocks)
        {
            BlockOutline(block, layout.Plan.CornerRadius, outline);
            CityShapes.FlatPolygon(At(block.Cell.CenterX, block.Cell.CenterZ), outline, BlockY, MinimapPalette.Block);
        }
        foreach (var patch in layout.Patches)
            CityShapes.FlatRect(At(patch.Area.CenterX, patch.Area.CenterZ), patch.Area, PatchY + 0.01f * patch.Level, MinimapPalette.For(patch.Kind));
        foreach (var prop in layout.Props)
            if (prop.Kind == PropKind.Pond)
                CityShapes.Disc(At(prop.Position.X, prop.Position.Z), new Vector3(prop.Position.X, PondY, prop.Position.Z), prop.Scale, 10, MinimapPalette.Water);
        foreach (var b in layout.Buildings)
            CityShapes.FlatRect(At(b.Footprint.CenterX, b.Footprint.CenterZ), b.Footprint, FootprintY, MinimapPalette.Building);
        foreach (var l in layout.Landmarks)
            CityShapes.FlatRect(At(l.Footprint.CenterX, l.Footprint.CenterZ), l.Footprint, FootprintY, MinimapPalette.Landmark);

        var meshes = new List<Mesh>(tiles.Length + 1);
        foreach (var t in tiles)
            if (t is not null && !t.IsEmpty) meshes.AddRange(t.BuildAll());
        meshes.AddRange(BuildSurroundings(border, layout.Plan.Sea).BuildAll());
        return meshes;
    }

    /// <summary>The block's slab with its corners rounded or notched as in the city (fewer points on the arcs).</summary>
    private static void BlockOutline(CityBlock block, float radius, List<Vector2> outline)
    {
        outline.Clear();
        for (int corner = 0; corner < 4; corner++) block.AddCornerOutline(corner, radius, 2, outline);
    }

    /// <summary>Fields round the town, and the sea on its side.</summary>
    private static MeshBuilder BuildSurroundings(AreaXZ border, Compass? sea)
    {
        var mb = new MeshBuilder("Minimap surroundings");
        float far = Surroundings;
        var sides = CityShapes.StripsAround(border, far);
        foreach (var (side, area) in sides)
            CityShapes.FlatRect(mb, area, BaseY, side == sea ? MinimapPalette.Sea : MinimapPalette.Fields);
        return mb;
    }

    private static Mesh BuildSegment()
    {
        var mb = new MeshBuilder("Route segment");
        CityShapes.FlatRect(mb, new AreaXZ(-0.5f, 0f, 0.5f, 1f), 0f, Color.White);
        return mb.Build();
    }

    private static Mesh BuildJoint()
    {
        var mb = new MeshBuilder("Route joint");
        CityShapes.Disc(mb, Vector3.Zero, 0.5f, 8, Color.White);
        return mb.Build();
    }
}
