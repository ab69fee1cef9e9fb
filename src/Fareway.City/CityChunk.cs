using Fareway.Platform;

namespace Fareway.City;

/// <summary>One merged mesh of the city: one render layer of one square tile.</summary>
public sealed class CityChunk
{
    internal CityChunk(string name, int layer, Mesh mesh, int tileX, int tileZ)
    {
        Name = name;
        Layer = layer;
        Mesh = mesh;
        TileX = tileX;
        TileZ = tileZ;
    }

    /// <summary>"Buildings 2,3": the layer and the tile (columns from the west, rows from the south).</summary>
    public string Name { get; }

    /// <summary>Render layer (<see cref="CityLayers"/>).</summary>
    public int Layer { get; }

    public Mesh Mesh { get; }

    /// <summary>Tile column, or -1 for the surroundings beyond the border.</summary>
    public int TileX { get; }

    public int TileZ { get; }

    /// <summary>Bounds in world space (the chunk's object stands at the origin).</summary>
    public Bounds Bounds => Mesh.LocalBounds;

    public int TriangleCount => Mesh.TriangleCount;

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
