namespace Fareway.City;

/// <summary>
/// Turns a laid-out city into merged, vertex-coloured, flat-shaded meshes, one per tile and render layer
/// (each within 16-bit indices), so the window backend draws few meshes and skips tiles out of view.
/// </summary>
public static class CityGeometry
{
    public static List<CityChunk> Build(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var grid = new ChunkGrid(layout.Border, layout.Plan.ChunkSize);
        GroundGeometry.Build(grid, layout);
        BuildingGeometry.Build(grid, layout);
        LandmarkGeometry.Build(grid, layout);
        PropGeometry.Build(grid, layout);
        BorderWall(grid, layout);
        return grid.Finish();
    }

    private static void BorderWall(ChunkGrid grid, CityLayout layout)
    {
        var b = layout.Border;
        float h = layout.Plan.WallHeight, t = 0.6f, size = layout.Plan.ChunkSize;
        for (float x = b.MinX - t; x < b.MaxX + t; x += size)
        {
            float x1 = MathF.Min(x + size, b.MaxX + t);
            Piece(grid, new AreaXZ(x, b.MaxZ, x1, b.MaxZ + t), h);
            Piece(grid, new AreaXZ(x, b.MinZ - t, x1, b.MinZ), h);
        }
        for (float z = b.MinZ; z < b.MaxZ; z += size)
        {
            float z1 = MathF.Min(z + size, b.MaxZ);
            Piece(grid, new AreaXZ(b.MaxX, z, b.MaxX + t, z1), h);
            Piece(grid, new AreaXZ(b.MinX - t, z, b.MinX, z1), h);
        }
    }

    private static void Piece(ChunkGrid grid, AreaXZ a, float h) =>
        CityShapes.OpenBox(grid.At(ChunkGrid.BuildingSlot, a.CenterX, a.CenterZ), a, -0.6f, h, CityPalette.Wall, CityPalette.Kerb);
}
