using System.Numerics;
using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Content.Traffic;

/// <summary>
/// The tiles of the "Highway" strip: a stretch of two-lane road with the country beside it, <see cref="Length"/>
/// long along +Z, its pivot at the start of the stretch on the road's centre line. Template 0 is the start tile
/// (a plain stretch with lamps and a sign); then fields, a forest, a river bridge, a village, hills with wind
/// turbines and billboards. Meshes are built once per kind and shared by every copy; each tile carries its own
/// ground colliders, so the road runs on from tile to tile without a seam.
/// </summary>
public static class HighwayTiles
{
    public const float Length = 80f;
    public const float RoadHalfWidth = 5f;
    /// <summary>Centre of the right-hand lane, where the player's car drives.</summary>
    public const float LaneX = 2.2f;
    private const float GroundHalfWidth = 170f;

    public static IReadOnlyList<string> Names { get; } = new[] { "Start", "Fields", "Forest", "Bridge", "Village", "Hills", "Billboards" };

    private static readonly Color Grass = Color.FromBytes(112, 156, 86);
    private static readonly Color GrassDark = Color.FromBytes(92, 136, 74);
    private static readonly Color Asphalt = Color.FromBytes(70, 72, 78);
    private static readonly Color Shoulder = Color.FromBytes(150, 146, 132);
    private static readonly Color Marking = Color.FromBytes(236, 236, 226);
    private static readonly Color Steel = Color.FromBytes(150, 154, 160);
    private static readonly Color Wood = Color.FromBytes(120, 86, 56);
    private static readonly Color Leaves = Color.FromBytes(58, 112, 62);
    private static readonly Color LeavesLight = Color.FromBytes(84, 138, 70);
    private static readonly Color Water = Color.FromBytes(66, 120, 170);
    private static readonly Color Bank = Color.FromBytes(130, 118, 86);
    private static readonly Color Concrete = Color.FromBytes(176, 172, 164);
    private static readonly Color Roof = Color.FromBytes(150, 64, 48);
    private static readonly Color White = Color.FromBytes(240, 238, 232);

    private static readonly Lazy<(Mesh Ground, Mesh Scenery)>[] Meshes = CreateMeshes();

    /// <summary>One template per tile kind, in the order of <see cref="Names"/> (the start tile first).</summary>
    public static Template[] Templates()
    {
        var list = new Template[Names.Count];
        for (int i = 0; i < list.Length; i++)
        {
            int kind = i;
            list[i] = new Template("Tile " + Names[i], () => Build(kind));
        }
        return list;
    }

    /// <summary>An unborn tile of kind <paramref name="kind"/> (an index into <see cref="Names"/>).</summary>
    public static SceneObject Build(int kind)
    {
        var (ground, scenery) = Meshes[kind].Value;
        var root = new SceneObject("Tile " + Names[kind]);
        var g = LowPoly.MeshChild(root, "Ground", ground, Vector3.Zero);
        g.Layer = RenderLayers.Ground;
        g.GetComponent<MeshRenderer>()!.IsStatic = true;
        var s = LowPoly.MeshChild(root, "Scenery", scenery, Vector3.Zero);
        s.Layer = RenderLayers.Props;
        s.GetComponent<MeshRenderer>()!.IsStatic = true;
        var colliders = root.AddChild("Colliders");
        if (Names[kind] == "Bridge")
        {
            Solid(colliders, "Ground before", new Vector3(0f, -0.5f, BridgeStart * 0.5f), new Vector3(GroundHalfWidth * 2f, 1f, BridgeStart));
            Solid(colliders, "Ground after", new Vector3(0f, -0.5f, (BridgeEnd + Length) * 0.5f), new Vector3(GroundHalfWidth * 2f, 1f, Length - BridgeEnd));
            Solid(colliders, "River bed", new Vector3(0f, RiverBed - 0.5f, Length * 0.5f), new Vector3(GroundHalfWidth * 2f, 1f, BridgeEnd - BridgeStart));
            Solid(colliders, "Deck", new Vector3(0f, -0.25f, Length * 0.5f), new Vector3(RoadHalfWidth * 2f + 1f, 0.5f, BridgeEnd - BridgeStart + 2f));
            Solid(colliders, "Parapet left", new Vector3(-RoadHalfWidth - 0.35f, 0.5f, Length * 0.5f), new Vector3(0.3f, 1f, BridgeEnd - BridgeStart));
            Solid(colliders, "Parapet right", new Vector3(RoadHalfWidth + 0.35f, 0.5f, Length * 0.5f), new Vector3(0.3f, 1f, BridgeEnd - BridgeStart));
        }
        else
        {
            Solid(colliders, "Ground", new Vector3(0f, -0.5f, Length * 0.5f), new Vector3(GroundHalfWidth * 2f, 1f, Length));
        }
        return root;
    }

    private static void Solid(SceneObject parent, string name, Vector3 center, Vector3 size)
    {
        var o = parent.AddChild(name);
        o.Transform.LocalPosition = center;
        o.AddComponent(new BoxCollider { Size = size });
    }

    private static Lazy<(Mesh, Mesh)>[] CreateMeshes()
    {
        var list = new Lazy<(Mesh, Mesh)>[Names.Count];
        for (int i = 0; i < list.Length; i++)
        {
            int kind = i;
            list[i] = new Lazy<(Mesh, Mesh)>(() => BuildMeshes(kind), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return list;
    }

    private static (Mesh, Mesh) BuildMeshes(int kind)
    {
        var ground = new MeshBuilder("highway " + Names[kind] + " ground");
        var scenery = new MeshBuilder("highway " + Names[kind] + " scenery");
        bool bridge = Names[kind] == "Bridge";
        Road(ground, bridge);
        switch (Names[kind])
        {
            case "Start": StartTile(ground, scenery); break;
            case "Fields": Fields(ground, scenery); break;
            case "Forest": Forest(ground, scenery); break;
            case "Bridge": Bridge(ground, scenery); break;
            case "Village": Village(ground, scenery); break;
            case "Hills": Hills(ground, scenery); break;
            case "Billboards": Billboards(ground, scenery); break;
        }
        return (ground.Build(), scenery.Build());
    }

    // ---- the road and the ground -----------------------------------------------------------------------

    private static void Up(MeshBuilder mb, float x0, float x1, float z0, float z1, float y, Color color) =>
        LowPoly.QuadFacing(mb, new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), Vector3.UnitY, color);

    private static void Road(MeshBuilder mb, bool bridge)
    {
        float h = RoadHalfWidth;
        if (!bridge)
        {
            Up(mb, -GroundHalfWidth, -h - 1.2f, 0f, Length, 0f, Grass);
            Up(mb, h + 1.2f, GroundHalfWidth, 0f, Length, 0f, Grass);
        }
        Up(mb, -h - 1.2f, -h, 0f, Length, 0.01f, Shoulder);
        Up(mb, h, h + 1.2f, 0f, Length, 0.01f, Shoulder);
        Up(mb, -h, h, 0f, Length, 0.02f, Asphalt);
        Up(mb, -h + 0.3f, -h + 0.45f, 0f, Length, 0.03f, Marking);
        Up(mb, h - 0.45f, h - 0.3f, 0f, Length, 0.03f, Marking);
        // Dashes every 10 m: 80 is a whole number of periods, so they run on across tiles.
        for (float z = 2f; z < Length; z += 10f) Up(mb, -0.08f, 0.08f, z, z + 4f, 0.03f, Marking);
    }

    /// <summary>A repeatable scatter in [0, 1) for the n-th item of a tile (no shared random: meshes may be built off the main thread).</summary>
    private static float Hash(int n, int salt)
    {
        uint x = (uint)(n * 374761393 + salt * 668265263);
        x = (x ^ (x >> 13)) * 1274126177u;
        x ^= x >> 16;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static void Tree(MeshBuilder mb, Vector3 foot, float height, float seed)
    {
        LowPoly.Box(mb, foot + new Vector3(-0.18f, 0f, -0.18f), foot + new Vector3(0.18f, height * 0.35f, 0.18f), Wood, BoxFaces.Bottom);
        var leaves = seed > 0.5f ? Leaves : LeavesLight;
        LowPoly.Pyramid(mb, foot + new Vector3(0f, height, 0f), foot + new Vector3(0f, height * 0.3f, 0f), height * 0.28f, leaves);
        LowPoly.Pyramid(mb, foot + new Vector3(0f, height * 0.78f, 0f), foot + new Vector3(0f, height * 0.55f, 0f), height * 0.22f, leaves.Scaled(1.08f));
    }

    private static void LampPost(MeshBuilder mb, float x, float z)
    {
        float side = MathF.Sign(x);
        LowPoly.Box(mb, new Vector3(x - 0.08f, 0f, z - 0.08f), new Vector3(x + 0.08f, 7f, z + 0.08f), Steel, BoxFaces.Bottom);
        LowPoly.Box(mb, new Vector3(MathF.Min(x, x - side * 1.6f) - 0.05f, 6.9f, z - 0.06f), new Vector3(MathF.Max(x, x - side * 1.6f) + 0.05f, 7.02f, z + 0.06f), Steel);
        LowPoly.Box(mb, new Vector3(x - side * 1.6f - 0.25f, 6.75f, z - 0.15f), new Vector3(x - side * 1.6f + 0.25f, 6.9f, z + 0.15f), White);
    }

    private static void House(MeshBuilder mb, Vector3 foot, float width, float depth, float height, Color walls, Color roof)
    {
        float hw = width * 0.5f, hd = depth * 0.5f;
        LowPoly.Box(mb, foot + new Vector3(-hw, 0f, -hd), foot + new Vector3(hw, height, hd), walls, BoxFaces.Bottom);
        // A gable roof running along Z.
        float ridge = height + width * 0.4f, eave = height;
        var a = foot + new Vector3(-hw - 0.3f, eave, -hd - 0.3f);
        var b = foot + new Vector3(-hw - 0.3f, eave, hd + 0.3f);
        var c = foot + new Vector3(0f, ridge, hd + 0.3f);
        var d = foot + new Vector3(0f, ridge, -hd - 0.3f);
        var e = foot + new Vector3(hw + 0.3f, eave, hd + 0.3f);
        var f = foot + new Vector3(hw + 0.3f, eave, -hd - 0.3f);
        LowPoly.QuadFacing(mb, a, b, c, d, new Vector3(-1f, 1f, 0f), roof);
        LowPoly.QuadFacing(mb, f, d, c, e, new Vector3(1f, 1f, 0f), roof.Scaled(0.85f));
        LowPoly.TriangleFacing(mb, foot + new Vector3(-hw, eave, hd), foot + new Vector3(hw, eave, hd), foot + new Vector3(0f, ridge, hd), Vector3.UnitZ, walls);
        LowPoly.TriangleFacing(mb, foot + new Vector3(-hw, eave, -hd), foot + new Vector3(hw, eave, -hd), foot + new Vector3(0f, ridge, -hd), -Vector3.UnitZ, walls);
        // Windows on both long sides and a door towards the road.
        float doorSide = foot.X > 0f ? -hw - 0.01f : hw + 0.01f;
        var normal = new Vector3(MathF.Sign(doorSide), 0f, 0f);
        LowPoly.Rect(mb, foot + new Vector3(doorSide, 1.05f, 0f), normal, Vector3.UnitZ, 1.0f, 2.1f, Wood);
        for (int i = -1; i <= 1; i += 2)
            LowPoly.Rect(mb, foot + new Vector3(doorSide, height * 0.62f, i * hd * 0.55f), normal, Vector3.UnitZ, 1.0f, 0.9f, Color.FromBytes(90, 120, 150));
    }

    // ---- the tiles --------------------------------------------------------------------------------------

    private static void StartTile(MeshBuilder ground, MeshBuilder mb)
    {
        for (float z = 10f; z < Length; z += 40f)
        {
            LampPost(mb, -RoadHalfWidth - 1.6f, z);
            LampPost(mb, RoadHalfWidth + 1.6f, z + 20f);
        }
        // A route sign on two posts by the right-hand shoulder.
        float x = RoadHalfWidth + 4f;
        LowPoly.Box(mb, new Vector3(x - 1.6f, 0f, 49.9f), new Vector3(x - 1.45f, 3.2f, 50.05f), Steel, BoxFaces.Bottom);
        LowPoly.Box(mb, new Vector3(x + 1.45f, 0f, 49.9f), new Vector3(x + 1.6f, 3.2f, 50.05f), Steel, BoxFaces.Bottom);
        LowPoly.Box(mb, new Vector3(x - 2f, 2.2f, 49.8f), new Vector3(x + 2f, 3.6f, 49.9f), Color.FromBytes(30, 110, 60));
        LowPoly.Rect(mb, new Vector3(x, 2.9f, 49.79f), -Vector3.UnitZ, Vector3.UnitX, 3.4f, 0.12f, White);
        LowPoly.Rect(mb, new Vector3(x - 0.6f, 3.2f, 49.79f), -Vector3.UnitZ, Vector3.UnitX, 1.8f, 0.25f, White);
        LowPoly.Rect(mb, new Vector3(x + 0.7f, 2.55f, 49.79f), -Vector3.UnitZ, Vector3.UnitX, 2.0f, 0.25f, White);
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            Tree(mb, new Vector3(side * (22f + Hash(i, 1) * 40f), 0f, Hash(i, 2) * Length), 6f + Hash(i, 3) * 4f, Hash(i, 4));
        }
    }

    private static void Fields(MeshBuilder ground, MeshBuilder mb)
    {
        Color[] crops = { Color.FromBytes(214, 190, 96), Color.FromBytes(128, 168, 76), Color.FromBytes(150, 112, 72), Color.FromBytes(196, 176, 88) };
        for (int side = -1; side <= 1; side += 2)
        {
            float x = RoadHalfWidth + 6f;
            for (int strip = 0; strip < 7; strip++)
            {
                float w = 10f + Hash(strip, side + 5) * 12f;
                float x0 = side * x, x1 = side * (x + w);
                Up(ground, MathF.Min(x0, x1), MathF.Max(x0, x1), 2f, Length - 2f, 0.015f, crops[(strip + (side > 0 ? 1 : 0)) % crops.Length]);
                x += w + 1.2f;
            }
            // A fence along the road.
            float fx = side * (RoadHalfWidth + 4f);
            for (float z = 1f; z < Length; z += 4f)
                LowPoly.Box(mb, new Vector3(fx - 0.06f, 0f, z - 0.06f), new Vector3(fx + 0.06f, 1.1f, z + 0.06f), Wood, BoxFaces.Bottom);
            LowPoly.Box(mb, new Vector3(fx - 0.03f, 0.75f, 0f), new Vector3(fx + 0.03f, 0.85f, Length), Wood);
            LowPoly.Box(mb, new Vector3(fx - 0.03f, 0.4f, 0f), new Vector3(fx + 0.03f, 0.5f, Length), Wood);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (16f + Hash(i, 7) * 50f);
            mb.AddCylinder(new Vector3(x, 0.75f, 8f + Hash(i, 8) * 64f), 0.75f, 1.3f, 10, Color.FromBytes(222, 196, 110), Color.FromBytes(200, 170, 90), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        }
        // A red barn with a white-trimmed roof.
        House(mb, new Vector3(-48f, 0f, 44f), 12f, 18f, 6f, Color.FromBytes(170, 52, 40), Color.FromBytes(80, 80, 84));
        mb.AddCylinder(new Vector3(-38f, 5f, 56f), 2.2f, 10f, 12, Concrete, Color.FromBytes(120, 120, 126));
    }

    private static void Forest(MeshBuilder ground, MeshBuilder mb)
    {
        Up(ground, -GroundHalfWidth, -RoadHalfWidth - 8f, 0f, Length, 0.012f, GrassDark);
        Up(ground, RoadHalfWidth + 8f, GroundHalfWidth, 0f, Length, 0.012f, GrassDark);
        for (int i = 0; i < 70; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (RoadHalfWidth + 8f + Hash(i, 11) * 70f);
            float z = Hash(i, 12) * Length;
            Tree(mb, new Vector3(x, 0f, z), 7f + Hash(i, 13) * 7f, Hash(i, 14));
        }
        // Log piles by the roadside.
        for (int i = 0; i < 5; i++)
            mb.AddCylinder(new Vector3(RoadHalfWidth + 5f, 0.3f + (i % 2) * 0.55f, 30f + i * 0.62f), 0.3f, 4f, 8, Wood, Color.FromBytes(190, 150, 100), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
    }

    private const float BridgeStart = 22f, BridgeEnd = 58f, RiverBed = -3f, WaterLevel = -2.2f;

    private static void Bridge(MeshBuilder ground, MeshBuilder mb)
    {
        float h = RoadHalfWidth;
        // Land before and after the river, the banks sloping down to the water, and the water itself.
        foreach (var (x0, x1) in new[] { (-GroundHalfWidth, -h - 1.2f), (h + 1.2f, GroundHalfWidth) })
        {
            Up(ground, x0, x1, 0f, BridgeStart, 0f, Grass);
            Up(ground, x0, x1, BridgeEnd, Length, 0f, Grass);
            LowPoly.QuadFacing(ground, new(x0, 0f, BridgeStart), new(x1, 0f, BridgeStart), new(x1, RiverBed, BridgeStart + 5f), new(x0, RiverBed, BridgeStart + 5f), new Vector3(0f, 1f, 1f), Bank);
            LowPoly.QuadFacing(ground, new(x0, RiverBed, BridgeEnd - 5f), new(x1, RiverBed, BridgeEnd - 5f), new(x1, 0f, BridgeEnd), new(x0, 0f, BridgeEnd), new Vector3(0f, 1f, -1f), Bank);
        }
        Up(ground, -GroundHalfWidth, GroundHalfWidth, BridgeStart + 2f, BridgeEnd - 2f, WaterLevel, Water);
        // Deck edges, parapets and piers.
        LowPoly.Box(mb, new Vector3(-h - 1.2f, -0.6f, BridgeStart - 1f), new Vector3(h + 1.2f, 0f, BridgeEnd + 1f), Concrete, BoxFaces.Top);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (h + 0.35f);
            LowPoly.Box(mb, new Vector3(x - 0.15f, 0f, BridgeStart), new Vector3(x + 0.15f, 1f, BridgeEnd), Concrete);
            for (float z = BridgeStart + 2f; z <= BridgeEnd - 2f; z += 2f)
                LowPoly.Box(mb, new Vector3(x - 0.05f, 1f, z - 0.05f), new Vector3(x + 0.05f, 1.5f, z + 0.05f), Steel);
            LowPoly.Box(mb, new Vector3(x - 0.07f, 1.45f, BridgeStart), new Vector3(x + 0.07f, 1.55f, BridgeEnd), Steel);
        }
        for (float z = BridgeStart + 9f; z < BridgeEnd - 4f; z += 9f)
            LowPoly.Box(mb, new Vector3(-h + 1f, RiverBed, z - 0.8f), new Vector3(h - 1f, -0.6f, z + 0.8f), Concrete.Scaled(0.9f), BoxFaces.Top | BoxFaces.Bottom);
        // Reeds along the water and a rowing boat.
        for (int i = 0; i < 24; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * (12f + Hash(i, 21) * 90f);
            float z = i % 4 < 2 ? BridgeStart + 4.5f : BridgeEnd - 4.5f;
            LowPoly.Box(mb, new Vector3(x, WaterLevel, z), new Vector3(x + 0.15f, WaterLevel + 1.1f + Hash(i, 22), z + 0.15f), Color.FromBytes(120, 140, 70), BoxFaces.Bottom);
        }
        LowPoly.Box(mb, new Vector3(-30f, WaterLevel, 38f), new Vector3(-27.6f, WaterLevel + 0.5f, 39.2f), Wood, BoxFaces.Bottom);
        for (int i = 0; i < 8; i++) Tree(mb, new Vector3((i % 2 == 0 ? -1f : 1f) * (14f + Hash(i, 23) * 40f), 0f, i < 4 ? 6f + Hash(i, 24) * 12f : 62f + Hash(i, 24) * 14f), 6f + Hash(i, 25) * 5f, Hash(i, 26));
    }

    private static void Village(MeshBuilder ground, MeshBuilder mb)
    {
        Color[] walls = { Color.FromBytes(236, 222, 196), Color.FromBytes(214, 190, 150), Color.FromBytes(238, 236, 228), Color.FromBytes(200, 214, 222), Color.FromBytes(226, 200, 190) };
        Color[] roofs = { Roof, Color.FromBytes(90, 90, 96), Color.FromBytes(170, 96, 60) };
        // Pavements and a side street.
        Up(ground, -RoadHalfWidth - 4f, -RoadHalfWidth - 1.2f, 0f, Length, 0.02f, Concrete);
        Up(ground, RoadHalfWidth + 1.2f, RoadHalfWidth + 4f, 0f, Length, 0.02f, Concrete);
        Up(ground, -60f, -RoadHalfWidth - 1.2f, 36f, 42f, 0.021f, Asphalt);
        int n = 0;
        for (int side = -1; side <= 1; side += 2)
            for (float z = 6f; z < Length - 6f; z += 13f)
            {
                if (side < 0 && z > 30f && z < 46f) continue; // the side street
                float w = 7f + Hash(n, 31) * 3f, d = 8f + Hash(n, 32) * 3f, hgt = 4f + Hash(n, 33) * 3f;
                House(mb, new Vector3(side * (RoadHalfWidth + 6f + w * 0.5f + Hash(n, 34) * 3f), 0f, z + 3f), w, d, hgt, walls[n % walls.Length], roofs[n % roofs.Length]);
                n++;
            }
        // The church: nave and a tower with a spire, behind the houses on the right.
        House(mb, new Vector3(36f, 0f, 40f), 10f, 20f, 8f, Color.FromBytes(220, 214, 200), Color.FromBytes(80, 84, 92));
        LowPoly.Box(mb, new Vector3(33f, 0f, 26f), new Vector3(39f, 17f, 32f), Color.FromBytes(210, 204, 190), BoxFaces.Bottom);
        LowPoly.Pyramid(mb, new Vector3(36f, 27f, 29f), new Vector3(36f, 17f, 29f), 3.4f, Color.FromBytes(80, 84, 92));
        for (int i = 0; i < 6; i++) Tree(mb, new Vector3((i % 2 == 0 ? -1f : 1f) * (30f + Hash(i, 35) * 30f), 0f, Hash(i, 36) * Length), 6f + Hash(i, 37) * 3f, Hash(i, 38));
        LampPost(mb, -RoadHalfWidth - 1.6f, 20f);
        LampPost(mb, RoadHalfWidth + 1.6f, 60f);
    }

    private static void Hills(MeshBuilder ground, MeshBuilder mb)
    {
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float radius = 22f + Hash(i, 41) * 26f;
            float x = side * (RoadHalfWidth + 14f + radius * 0.8f + Hash(i, 42) * 30f);
            float z = Hash(i, 43) * Length;
            float height = 8f + Hash(i, 44) * 16f;
            LowPoly.Diamond(mb, new Vector3(x, -height * 0.2f, z), height * 1.2f, height * 0.2f, radius, 7, i % 3 == 0 ? GrassDark : Grass.Scaled(0.95f), Grass);
            if (i % 2 == 1) Turbine(mb, new Vector3(x, height, z));
        }
        for (int i = 0; i < 6; i++) Tree(mb, new Vector3((i % 2 == 0 ? -1f : 1f) * (RoadHalfWidth + 6f + Hash(i, 45) * 8f), 0f, Hash(i, 46) * Length), 5f + Hash(i, 47) * 3f, Hash(i, 48));
    }

    private static void Turbine(MeshBuilder mb, Vector3 foot)
    {
        mb.AddCylinder(foot + new Vector3(0f, 12f, 0f), 0.6f, 24f, 8, White);
        LowPoly.Box(mb, foot + new Vector3(-0.7f, 23.3f, -1.6f), foot + new Vector3(0.7f, 24.7f, 1.4f), White);
        var hub = foot + new Vector3(0f, 24f, -1.7f);
        for (int b = 0; b < 3; b++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Tau * b / 3f + 0.3f);
            mb.AddBox(hub + Vector3.Transform(new Vector3(0f, 5.5f, 0f), q), new Vector3(0.7f, 11f, 0.15f), White, q);
        }
    }

    private static void Billboards(MeshBuilder ground, MeshBuilder mb)
    {
        Color[][] designs =
        {
            new[] { Color.FromBytes(245, 196, 32), Color.FromBytes(30, 30, 34), Color.FromBytes(220, 60, 40) },
            new[] { Color.FromBytes(40, 110, 200), White, Color.FromBytes(250, 210, 60) },
            new[] { Color.FromBytes(200, 40, 70), White, Color.FromBytes(60, 60, 70) },
        };
        for (int i = 0; i < 3; i++)
        {
            float side = i == 1 ? -1f : 1f;
            float x = side * (RoadHalfWidth + 9f + i * 2f);
            float z = 12f + i * 24f;
            var c = designs[i];
            // Two legs, the board facing the oncoming drivers (-Z), a bold stripe and a big dot.
            LowPoly.Box(mb, new Vector3(x - 3.5f, 0f, z + 0.2f), new Vector3(x - 3.2f, 5f, z + 0.5f), Steel, BoxFaces.Bottom);
            LowPoly.Box(mb, new Vector3(x + 3.2f, 0f, z + 0.2f), new Vector3(x + 3.5f, 5f, z + 0.5f), Steel, BoxFaces.Bottom);
            LowPoly.Box(mb, new Vector3(x - 5f, 4.5f, z), new Vector3(x + 5f, 9f, z + 0.2f), c[0]);
            LowPoly.Rect(mb, new Vector3(x - 1f, 6f, z - 0.01f), -Vector3.UnitZ, Vector3.UnitX, 7f, 0.9f, c[1]);
            LowPoly.Rect(mb, new Vector3(x - 1.5f, 7.7f, z - 0.01f), -Vector3.UnitZ, Vector3.UnitX, 5f, 0.6f, c[1]);
            LowPoly.Disc(mb, new Vector3(x + 3.3f, 6.8f, z - 0.02f), -Vector3.UnitZ, 1.3f, 12, c[2]);
        }
        for (float z = 10f; z < Length; z += 40f) LampPost(mb, -RoadHalfWidth - 1.6f, z);
        for (int i = 0; i < 8; i++) Tree(mb, new Vector3((i % 2 == 0 ? -1f : 1f) * (24f + Hash(i, 51) * 50f), 0f, Hash(i, 52) * Length), 6f + Hash(i, 53) * 5f, Hash(i, 54));
    }
}
