/*
 * Turns each prop of the layout into coloured triangles in the mesh builders of a chunk grid.
 * Build picks a builder by slot and by the prop's X and Z, then calls the method for its shape,
 * which appends geometry around the prop's position, taking its Y as ground level. Nothing is kept
 * between calls. Plants grow in proportion to the prop's scale, while lamps, benches, umbrellas
 * and statues have fixed sizes in metres.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>Trees, palms, street lamps, benches, bins, umbrellas, statues, ponds and planters.</summary>
internal static class PropGeometry
{
    public static void Build(ChunkGrid grid, CityLayout layout)
    {
        foreach (var p in layout.Props)
        {
            var at = p.Position;
            // A kind without a case adds no geometry, so a new PropKind needs its own case here.
            switch (p.Kind)
            {
                case PropKind.Tree: Tree(grid.At(ChunkGrid.PropSlot, at.X, at.Z), at, p.Scale, p.Variant); break;
                case PropKind.Pine: Pine(grid.At(ChunkGrid.PropSlot, at.X, at.Z), at, p.Scale, p.Variant); break;
                case PropKind.Palm: Palm(grid.At(ChunkGrid.PropSlot, at.X, at.Z), at, p.Scale, p.Yaw, p.Variant); break;
                case PropKind.StreetLamp: Lamp(grid.At(ChunkGrid.PropSlot, at.X, at.Z), at, p.Yaw); break;
                case PropKind.Bench: Bench(grid.At(ChunkGrid.SmallPropSlot, at.X, at.Z), at, p.Yaw); break;
                case PropKind.Bin: CityShapes.Prism(grid.At(ChunkGrid.SmallPropSlot, at.X, at.Z), at, 0.28f, 0.9f, 6, CityPalette.Metal, CityPalette.LampPost); break;
                case PropKind.Umbrella: Umbrella(grid.At(ChunkGrid.SmallPropSlot, at.X, at.Z), at, p.Variant); break;
                case PropKind.Statue: Statue(grid.At(ChunkGrid.PropSlot, at.X, at.Z), at, p.Yaw); break;
                case PropKind.Pond: Pond(grid.At(ChunkGrid.GroundSlot, at.X, at.Z), at, p.Scale); break;
                case PropKind.Planter:
                {
                    var mb = grid.At(ChunkGrid.PropSlot, at.X, at.Z);
                    CityShapes.OpenBox(mb, AreaXZ.Around(at.X, at.Z, 1.6f, 1.6f), at.Y, at.Y + 0.7f, CityPalette.Stone, CityPalette.GrassDark);
                    // The tree is lifted by 0.7, the height of the box, so its trunk starts on the
                    // planter's top face.
                    Tree(mb, at + new Vector3(0f, 0.7f, 0f), p.Scale * 0.8f, p.Variant);
                    break;
                }
            }
        }
    }

    private static void Tree(MeshBuilder mb, Vector3 at, float s, int variant)
    {
        CityShapes.Prism(mb, at, 0.22f * s, 2.4f * s, 4, CityPalette.Trunk);
        // Keeping the low two bits maps any variant, even a negative one, to 0 to 3 (6 gives 2),
        // so the palette needs at least four entries.
        var leaves = CityPalette.Leaves[variant & 3];
        // The crown starts at 1.7 s and the trunk ends at 2.4 s, which hides the trunk's top in
        // the leaves. The two middle heights are absolute and so include at.Y.
        CityShapes.Bipyramid(mb, at + new Vector3(0f, 1.7f * s, 0f), at.Y + 3.4f * s, at.Y + 6f * s, 1.9f * s, 5, leaves, leaves.Scaled(0.8f));
    }

    private static void Pine(MeshBuilder mb, Vector3 at, float s, int variant)
    {
        CityShapes.Prism(mb, at, 0.2f * s, 1.6f * s, 4, CityPalette.Trunk);
        var leaves = CityPalette.Leaves[variant & 3].Scaled(0.85f);
        // The lower cone spans 1.3 s to 4.5 s and the upper one 3.3 s to 6.2 s; the overlap leaves
        // no gap between the tiers.
        CityShapes.Cone(mb, at + new Vector3(0f, 1.3f * s, 0f), 1.8f * s, 3.2f * s, 5, leaves);
        CityShapes.Cone(mb, at + new Vector3(0f, 3.3f * s, 0f), 1.3f * s, 2.9f * s, 5, leaves.Scaled(1.08f));
    }

    private static void Palm(MeshBuilder mb, Vector3 at, float s, float yaw, int variant)
    {
        float h = 5.6f * s;
        CityShapes.Prism(mb, at, 0.2f * s, h, 4, CityPalette.PalmTrunk);
        var top = at + new Vector3(0f, h, 0f);
        var leaf = CityPalette.PalmLeaves[variant & 3];
        const int fronds = 5;
        for (int i = 0; i < fronds; i++)
        {
            // Fronds stand 72 degrees apart, starting at the prop's yaw. Yaw 0 points along +Z and
            // 90 along +X.
            float t = (yaw + i * 360f / fronds) * MathF.PI / 180f;
            var d = new Vector3(MathF.Sin(t), 0f, MathF.Cos(t));
            var side = CompassMath.RightOf(d) * (0.55f * s);
            // The middle rises 0.35 s above the trunk's top and the tip drops 0.9 s below it,
            // which gives the frond its arch.
            var mid = top + d * (1.5f * s) + new Vector3(0f, 0.35f * s, 0f);
            var tip = top + d * (3f * s) - new Vector3(0f, 0.9f * s, 0f);
            // Both faces, so a frond shows from above and below.
            mb.AddTriangle(top, mid - side, tip, leaf);
            mb.AddTriangle(top, tip, mid + side, leaf);
            mb.AddTriangle(top, tip, mid - side, leaf.Scaled(0.8f));
            mb.AddTriangle(top, mid + side, tip, leaf.Scaled(0.8f));
        }
    }

    private static void Lamp(MeshBuilder mb, Vector3 at, float yaw)
    {
        const float height = 5.8f;
        // A post, and an arm reaching over the road with the lamp under its end (top and bottom only: it is thin).
        CityShapes.Walls(mb, AreaXZ.Around(at.X, at.Z, 0.16f, 0.16f), at.Y, at.Y + height, CityPalette.LampPost);
        float t = yaw * MathF.PI / 180f;
        var d = new Vector3(MathF.Sin(t), 0f, MathF.Cos(t));
        var side = CompassMath.RightOf(d) * 0.18f;
        // This already holds the ground height, so the arm's ends below start from Y 0; using at
        // itself would count at.Y twice.
        var y = new Vector3(0f, at.Y + height, 0f);
        var a0 = new Vector3(at.X, 0f, at.Z) + y - d * 0.1f;
        var a1 = new Vector3(at.X, 0f, at.Z) + y + d * 1.6f;
        mb.AddQuad(a0 - side, a1 - side, a1 + side, a0 + side, CityPalette.LampPost);
        var drop = new Vector3(0f, 0.12f, 0f);
        // The corners run in the opposite order to the top quad, so this face looks down at the
        // road.
        mb.AddQuad(a0 + side - drop, a1 + side - drop, a1 - side - drop, a0 - side - drop, CityPalette.LampLight);
        mb.AddQuad(a1 + side - drop, a1 + side, a1 - side, a1 - side - drop, CityPalette.LampPost);
    }

    private static void Bench(MeshBuilder mb, Vector3 at, float yaw)
    {
        float t = yaw * MathF.PI / 180f;
        var d = new Vector3(MathF.Sin(t), 0f, MathF.Cos(t));
        CityShapes.TurnedBox(mb, at + new Vector3(0f, 0.45f, 0f), new Vector3(1.7f, 0.1f, 0.45f), yaw, CityPalette.Bench);
        // The back sits 0.22 behind the seat's centre, so a person on the bench faces along the
        // yaw.
        CityShapes.TurnedBox(mb, at - d * 0.22f + new Vector3(0f, 0.75f, 0f), new Vector3(1.7f, 0.45f, 0.08f), yaw, CityPalette.Bench);
        // The base reaches from the ground to 0.4, just where the underside of the seat lies (0.45
        // less half of 0.1).
        CityShapes.TurnedBox(mb, at + new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.4f, 0.3f), yaw, CityPalette.Metal);
    }

    private static void Umbrella(MeshBuilder mb, Vector3 at, int variant)
    {
        CityShapes.OpenBox(mb, AreaXZ.Around(at.X, at.Z, 0.08f, 0.08f), at.Y, at.Y + 2.2f, CityPalette.Kerb, CityPalette.Kerb);
        var color = CityPalette.Umbrellas[variant & 3];
        var rim = at + new Vector3(0f, 1.9f, 0f);
        CityShapes.Cone(mb, rim, 1.4f, 0.6f, 6, color);
        // The underside, seen from the sand.
        var apex = rim + new Vector3(0f, 0.6f, 0f);
        // Six sides, radius 1.4 and rise 0.6 must match the cone above, or the underside would
        // part from the canopy.
        for (int i = 0; i < 6; i++)
        {
            float t0 = MathF.Tau * i / 6, t1 = MathF.Tau * (i + 1) / 6;
            var a = rim + new Vector3(MathF.Cos(t0) * 1.4f, 0f, MathF.Sin(t0) * 1.4f);
            var b = rim + new Vector3(MathF.Cos(t1) * 1.4f, 0f, MathF.Sin(t1) * 1.4f);
            mb.AddTriangle(a, b, apex, color.Scaled(0.75f));
        }
    }

    private static void Statue(MeshBuilder mb, Vector3 at, float yaw)
    {
        CityShapes.OpenBox(mb, AreaXZ.Around(at.X, at.Z, 2f, 2f), at.Y, at.Y + 1.4f, CityPalette.Stone, CityPalette.Stone.Scaled(0.9f));
        var bronze = Color.FromBytes(120, 98, 64);
        // Boxes are placed by their centres: the body spans 1.4 to 3.3, from the plinth's top to
        // the underside of the head.
        CityShapes.TurnedBox(mb, at + new Vector3(0f, 2.35f, 0f), new Vector3(0.8f, 1.9f, 0.55f), yaw, bronze);
        CityShapes.TurnedBox(mb, at + new Vector3(0f, 3.55f, 0f), new Vector3(0.45f, 0.5f, 0.45f), yaw, bronze);
    }

    private static void Pond(MeshBuilder mb, Vector3 at, float radius)
    {
        CityShapes.Disc(mb, at + new Vector3(0f, 0.05f, 0f), radius + 0.8f, 10, CityPalette.Stone);
        // The water lies 0.02 above the stone disc, so it is not hidden by it, and leaves a stone
        // rim 0.8 wide.
        CityShapes.Disc(mb, at + new Vector3(0f, 0.07f, 0f), radius, 10, CityPalette.Water);
    }
}
