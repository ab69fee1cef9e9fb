using Fareway.Platform;

namespace Fareway.City;

/// <summary>
/// Collects geometry into one mesh builder per tile and render layer, choosing the tile by where a piece
/// stands, so the backend can skip tiles out of view.
/// </summary>
internal sealed class ChunkGrid
{
    public const int GroundSlot = 0, BuildingSlot = 1, PropSlot = 2, SmallPropSlot = 3;
    private static readonly int[] SlotLayers = { CityLayers.Ground, CityLayers.Buildings, CityLayers.Props, CityLayers.SmallProps };
    private static readonly string[] SlotNames = { "Ground", "Buildings", "Props", "Details" };

    private readonly AreaXZ area;
    private readonly float size;
    private readonly int columns, rows;
    private readonly MeshBuilder?[] builders;

    public ChunkGrid(AreaXZ area, float size)
    {
        this.area = area;
        this.size = size;
        columns = Math.Max(1, (int)MathF.Ceiling(area.Width / size - 1e-3f));
        rows = Math.Max(1, (int)MathF.Ceiling(area.Depth / size - 1e-3f));
        builders = new MeshBuilder?[columns * rows * 4];
        Surroundings = new MeshBuilder("Surroundings");
    }

    public int Columns => columns;
    public int Rows => rows;

    /// <summary>Ground beyond the border (sea, fields), one chunk of its own.</summary>
    public MeshBuilder Surroundings { get; }

    /// <summary>The builder of the tile holding (x, z) for a layer slot.</summary>
    public MeshBuilder At(int slot, float x, float z)
    {
        int c = Math.Clamp((int)MathF.Floor((x - area.MinX) / size), 0, columns - 1);
        int r = Math.Clamp((int)MathF.Floor((z - area.MinZ) / size), 0, rows - 1);
        int i = (r * columns + c) * 4 + slot;
        return builders[i] ??= new MeshBuilder($"{SlotNames[slot]} {c},{r}");
    }

    public AreaXZ Tile(int column, int row) => new(area.MinX + column * size, area.MinZ + row * size,
        MathF.Min(area.MaxX, area.MinX + (column + 1) * size), MathF.Min(area.MaxZ, area.MinZ + (row + 1) * size));

    public List<CityChunk> Finish()
    {
        var chunks = new List<CityChunk>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                for (int slot = 0; slot < 4; slot++)
                {
                    var b = builders[(r * columns + c) * 4 + slot];
                    if (b is null || b.IsEmpty) continue;
                    foreach (var mesh in b.BuildAll())
                        chunks.Add(new CityChunk(mesh.Name, SlotLayers[slot], mesh, c, r));
                }
            }
        }
        if (!Surroundings.IsEmpty)
            foreach (var mesh in Surroundings.BuildAll())
                chunks.Add(new CityChunk(mesh.Name, CityLayers.Ground, mesh, -1, -1));
        return chunks;
    }
}
