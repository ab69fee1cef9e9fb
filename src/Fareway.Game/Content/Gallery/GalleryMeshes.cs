/*
 * Makes the gallery's meshes out of coloured quads, boxes and cylinders, in metres, with y = 0 as
 * the ground and +Z as forward. Each public method fills a MeshBuilder of its own and returns what
 * Build gives, so a call leaves nothing behind for the next one. RenderGalleryScene places the
 * results and reuses one mesh for many objects where size and colour allow it. Pieces that touch
 * are made to overlap, or stand a few centimetres proud of each other, because two faces in the
 * same plane would flicker.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content;

/// <summary>Low-poly pieces of the render gallery: ground chunks, a road, buildings, trees, a taxi-like car.</summary>
internal static class GalleryMeshes
{
    public static readonly Color Grass = Color.FromBytes(112, 170, 88);
    public static readonly Color Asphalt = Color.FromBytes(72, 76, 84);
    public static readonly Color Pavement = Color.FromBytes(176, 172, 164);
    public static readonly Color Marking = Color.FromBytes(240, 240, 230);
    public static readonly Color TaxiYellow = Color.FromBytes(255, 196, 0);

    /// <summary>One square of ground, <paramref name="size"/> metres, its centre at the origin, cut into 20 m quads.</summary>
    public static Mesh GroundChunk(float size)
    {
        var b = new MeshBuilder("ground");
        // The quad count is rounded down and the step is stretched to fill the size exactly: 100 m
        // gives 5 quads of 20 m, 50 m gives 2 of 25 m. Max keeps one quad for sizes below 20 m,
        // where the division would give 0.
        int n = Math.Max(1, (int)(size / 20f));
        float step = size / n;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                float x0 = -size / 2 + i * step, z0 = -size / 2 + j * step;
                var shade = (i + j) % 2 == 0 ? Grass : Grass.Scaled(0.96f);
                // The corners run clockwise seen from above. Flat and Ring use the same order, so
                // keep it when editing, or the face would point down.
                b.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + step), new Vector3(x0 + step, 0, z0 + step), new Vector3(x0 + step, 0, z0), shade);
            }
        }
        return b.Build();
    }

    /// <summary>A straight road along +Z: asphalt, kerbs and pavements, a dashed centre line and edge lines.</summary>
    public static Mesh RoadSegment(float length)
    {
        var b = new MeshBuilder("road");
        float half = length / 2;
        // Layers are stacked by height: ground at 0, asphalt at 0.02, paint at 0.03. With equal
        // heights they would fight for the same pixels.
        Flat(b, -6, 6, -half, half, 0.02f, Asphalt);
        // The pavements reach from 6 to 10 m on either side and their tops lie at 0.2 m, the
        // height at which the scene puts whatever stands on them.
        b.AddBox(new Vector3(-8, 0.1f, 0), new Vector3(4, 0.2f, length), Pavement);
        b.AddBox(new Vector3(8, 0.1f, 0), new Vector3(4, 0.2f, length), Pavement);
        Flat(b, -5.6f, -5.4f, -half, half, 0.03f, Marking);
        Flat(b, 5.4f, 5.6f, -half, half, 0.03f, Marking);
        // Dashes are 4 m long and start every 8 m. For a length of 100, z runs from -48 to 40,
        // which makes 12 dashes, the last ending at 44.
        for (float z = -half + 2; z < half - 3; z += 8) Flat(b, -0.12f, 0.12f, z, z + 4, 0.03f, Marking);
        return b.Build();
    }

    /// <summary>
    /// Adds a level rectangle at height y; expects x0 &lt; x1 and z0 &lt; z1, since swapping one
    /// pair would turn the face over.
    /// </summary>
    private static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color c) =>
        b.AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);

    /// <summary>A block of flats: body, a lighter roof, rows of windows on the side that faces the road.</summary>
    public static Mesh Building(float width, float depth, float height, Color wall, bool windowsOnMinusX)
    {
        var b = new MeshBuilder("building");
        b.AddBox(new Vector3(0, height / 2, 0), new Vector3(width, height, depth), wall.Scaled(1.08f), wall, wall.Scaled(0.6f));
        // The slab's underside rests on the body's top, so the finished building is 0.6 m taller
        // than height.
        b.AddBox(new Vector3(0, height + 0.3f, 0), new Vector3(width * 0.9f, 0.6f, depth * 0.9f), wall.Scaled(0.85f));
        var glass = Color.FromBytes(70, 110, 150);
        // The strip is 0.1 m thick and its centre lies 0.05 m outside the wall, so its back
        // touches the wall and its front stands clear.
        float face = windowsOnMinusX ? -width / 2 - 0.05f : width / 2 + 0.05f;
        // One long strip per floor, 3.2 m apart, stopping 1.5 m below the top. Height 8 gives
        // strips at 2.5 and 5.7; height 12 adds one at 8.9.
        for (float y = 2.5f; y < height - 1.5f; y += 3.2f)
            b.AddBox(new Vector3(face, y, 0), new Vector3(0.1f, 1.4f, depth * 0.8f), glass);
        return b.Build();
    }

    public static Mesh Tree()
    {
        var b = new MeshBuilder("tree");
        // The trunk reaches 2.4 m and the lower crown starts at 2.1, the upper crown at 4.3 inside
        // the lower one's 4.7, so no gap shows between them.
        b.AddCylinder(new Vector3(0, 1.2f, 0), 0.25f, 2.4f, 6, Color.FromBytes(120, 84, 52));
        b.AddCylinder(new Vector3(0, 3.4f, 0), 1.6f, 2.6f, 7, Color.FromBytes(64, 140, 70), Color.FromBytes(84, 160, 84));
        b.AddCylinder(new Vector3(0, 4.9f, 0), 1.0f, 1.2f, 7, Color.FromBytes(74, 152, 78), Color.FromBytes(94, 172, 90));
        return b.Build();
    }

    /// <summary>A bollard: the small prop that the main camera stops drawing beyond its short cull distance.</summary>
    public static Mesh Bollard()
    {
        var b = new MeshBuilder("bollard");
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.25f, 0.9f, 0.25f), Color.FromBytes(60, 60, 66));
        // The band is 2 cm wider than the post, which keeps its sides in front of the post's.
        b.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.27f, 0.12f, 0.27f), Color.FromBytes(230, 200, 40));
        return b.Build();
    }

    /// <summary>A taxi-like car, nose along +Z, wheels on the ground: body, cabin with windows, roof sign, lights.</summary>
    public static Mesh Car(Color paint)
    {
        var b = new MeshBuilder("car");
        var glass = Color.FromBytes(40, 60, 80);
        var dark = Color.FromBytes(30, 30, 34);
        b.AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.7f, 4.4f), paint);
        // The dark sill is slightly wider and longer than the body, so it shows all round as a
        // stripe from 0.32 to 0.52 m.
        b.AddBox(new Vector3(0, 0.42f, 0), new Vector3(1.94f, 0.2f, 4.46f), dark);
        b.AddBox(new Vector3(0, 1.38f, -0.25f), new Vector3(1.7f, 0.58f, 2.3f), paint.Scaled(0.96f));
        // The cabin ends at z = 0.9 and -1.4 and at x = 0.85 either way; the four panes straddle
        // those planes and stick out by 4 to 7 cm. Move them along when the cabin changes.
        b.AddBox(new Vector3(0, 1.38f, 0.93f), new Vector3(1.6f, 0.46f, 0.08f), glass);
        b.AddBox(new Vector3(0, 1.38f, -1.43f), new Vector3(1.6f, 0.46f, 0.08f), glass);
        b.AddBox(new Vector3(0.86f, 1.38f, -0.25f), new Vector3(0.06f, 0.44f, 2.0f), glass);
        b.AddBox(new Vector3(-0.86f, 1.38f, -0.25f), new Vector3(0.06f, 0.44f, 2.0f), glass);
        // The roof sign.
        b.AddBox(new Vector3(0, 1.78f, -0.3f), new Vector3(0.8f, 0.24f, 0.32f), Color.FromBytes(250, 250, 240));
        b.AddBox(new Vector3(0, 1.92f, -0.3f), new Vector3(0.6f, 0.06f, 0.26f), paint);
        // Lights.
        b.AddBox(new Vector3(0.62f, 0.8f, 2.21f), new Vector3(0.4f, 0.18f, 0.04f), Color.FromBytes(255, 250, 220));
        b.AddBox(new Vector3(-0.62f, 0.8f, 2.21f), new Vector3(0.4f, 0.18f, 0.04f), Color.FromBytes(255, 250, 220));
        b.AddBox(new Vector3(0.66f, 0.85f, -2.21f), new Vector3(0.34f, 0.16f, 0.04f), Color.FromBytes(220, 30, 30));
        b.AddBox(new Vector3(-0.66f, 0.85f, -2.21f), new Vector3(0.34f, 0.16f, 0.04f), Color.FromBytes(220, 30, 30));
        // Wheels: cylinders turned onto their side.
        var side = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The centre height equals the radius, 0.36, so the tyres touch y = 0. The quarter turn
        // about Z lays the cylinder's axis along X.
        foreach (var (x, z) in new[] { (0.86f, 1.4f), (-0.86f, 1.4f), (0.86f, -1.4f), (-0.86f, -1.4f) })
            b.AddCylinder(new Vector3(x, 0.36f, z), 0.36f, 0.3f, 10, dark, Color.FromBytes(150, 150, 156), side);
        return b.Build();
    }

    /// <summary>A standing figure (a waiting passenger) made of boxes.</summary>
    public static Mesh Figure(Color shirt)
    {
        var b = new MeshBuilder("figure");
        var skin = Color.FromBytes(226, 176, 132);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.9f, 0.26f), Color.FromBytes(50, 54, 80));
        b.AddBox(new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.62f, 0.3f), shirt);
        b.AddBox(new Vector3(0, 1.66f, 0), new Vector3(0.28f, 0.3f, 0.28f), skin);
        return b.Build();
    }

    /// <summary>A flat ring lying on the ground (a drop-off marker).</summary>
    public static Mesh Ring(float radius, float width)
    {
        var b = new MeshBuilder("ring");
        const int n = 32;
        for (int i = 0; i < n; i++)
        {
            // Angles start at +Z and turn towards +X. The radius is the outer edge and the width
            // goes inwards: radius 2.4 and width 0.5 cover 1.9 to 2.4.
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
            var o0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var o1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // White, so that the renderer's Color decides the ring's colour.
            b.AddQuad(o0 * (radius - width), o0 * radius, o1 * radius, o1 * (radius - width), Color.White);
        }
        return b.Build();
    }
}
