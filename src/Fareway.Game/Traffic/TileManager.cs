using System.Numerics;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// An endless straight strip of scenery tiles along +Z ahead of the player's car: a fixed number of tiles laid
/// end to end, and whenever the car has gone more than one tile past the oldest tile, one new tile at the far
/// end and the oldest destroyed. The first two tiles are the start tile (template 0); every later one is a
/// random template other than the one placed just before it.
/// </summary>
public sealed class TileManager : Component
{
    /// <summary>Length of one tile along Z, and the spacing of tiles (metres).</summary>
    public float tile_length;

    /// <summary>Tiles kept alive.</summary>
    public int tiles_number;

    /// <summary>The tiles to copy; entry 0 is the start tile. Each tile's pivot is its start (lowest Z) on the road's axis.</summary>
    public Template[] tile_templates = Array.Empty<Template>();

    private Transform? playerTransform;
    private float spawningZ;
    private List<SceneObject> activeTiles = new();
    private float safeZone;
    private int lastTemplateIndex;

    /// <summary>Z at which the next tile will be placed.</summary>
    public float SpawningZ => spawningZ;

    /// <summary>The live tiles, oldest first.</summary>
    public IReadOnlyList<SceneObject> ActiveTiles => activeTiles;

    protected override void OnCreate()
    {
        activeTiles = new List<SceneObject>();
        spawningZ = 0f;
        safeZone = tile_length;
    }

    protected override void OnStart()
    {
        playerTransform = PlayerHandler.instance?.GetSelectedCar()?.Transform;
        for (int i = 0; i < tiles_number; i++) SpawnTile(i < 2 ? 0 : -1);
    }

    protected override void OnUpdate()
    {
        if (playerTransform.IsAbsent()) return;
        float z = playerTransform.Position.Z;
        if (z - safeZone > spawningZ - tiles_number * tile_length)
        {
            SpawnTile(-1);
            DeleteTile();
        }
    }

    private void SpawnTile(int tileNumber)
    {
        if (tile_templates.Length == 0) return;
        int index;
        if (tileNumber == -1) index = RandomTemplateIndex();
        else
        {
            index = 0;
            lastTemplateIndex = 0;
        }
        var tile = SceneObject.Instantiate(tile_templates[index], new Vector3(0f, 0f, spawningZ), Quaternion.Identity, Transform);
        spawningZ += tile_length;
        activeTiles.Add(tile);
    }

    private void DeleteTile()
    {
        if (activeTiles.Count == 0) return;
        SceneObject.Destroy(activeTiles[0]);
        activeTiles.RemoveAt(0);
    }

    private int RandomTemplateIndex()
    {
        if (tile_templates.Length < 2) return 0;
        int index = RandomSource.Range(0, tile_templates.Length);
        while (index == lastTemplateIndex) index = RandomSource.Range(0, tile_templates.Length);
        lastTemplateIndex = index;
        return index;
    }
}
