/*
 * Builds the meshes of the city's landmarks from simple boxes, prisms, walls and quads. Build
 * walks the layout's landmarks, fetches the builders for the chunk under each footprint's centre,
 * and hands them to the method for that kind, with the slab's height as ground level. Main masses
 * go to the building slot, the stadium's floodlights to the prop slot, and thin surface details
 * such as glass bands, pitch lines and clock faces to the small prop slot. Faces have one visible
 * side set by the order of their corners, so that order matters throughout.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>The landmarks: the tower, the fountain, the stadium and the clock tower.</summary>
internal static class LandmarkGeometry
{
    /// <summary>
    /// An unreadable colour string gives gray instead of an exception.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.Gray;

    public static void Build(ChunkGrid grid, CityLayout layout)
    {
        // Landmarks stand on the block's slab, so heights start at its top and not at the asphalt.
        float ground = layout.Plan.KerbHeight;
        foreach (var l in layout.Landmarks)
        {
            var fp = l.Footprint;
            // All parts of a landmark go to the chunk under its centre, even if its footprint
            // crosses into another.
            var body = grid.At(ChunkGrid.BuildingSlot, fp.CenterX, fp.CenterZ);
            var props = grid.At(ChunkGrid.PropSlot, fp.CenterX, fp.CenterZ);
            var detail = grid.At(ChunkGrid.SmallPropSlot, fp.CenterX, fp.CenterZ);
            switch (l.Kind)
            {
                case LandmarkKind.Tower: Tower(body, detail, fp, ground, l.Height); break;
                case LandmarkKind.Fountain: Fountain(body, fp, ground); break;
                case LandmarkKind.Stadium: Stadium(body, props, detail, fp, ground, l.Height); break;
                // The clock tower is the fallback, so a kind added without a case of its own is
                // drawn as one.
                default: ClockTower(body, detail, fp, ground, l.Height); break;
            }
        }
    }

    private static void Tower(MeshBuilder body, MeshBuilder detail, AreaXZ fp, float ground, float height)
    {
        var steel = Hex("#c5cfd8");
        var roof = Hex("#7d8894");
        // The three stages share 0.9 of the height less 12, and the mast and spire take the rest.
        // A height of 112 gives stages of 42, 34 and 14, which end at 90 above the ground.
        float[] shares = { 0.42f, 0.34f, 0.14f };
        float[] insets = { 0f, 0.12f, 0.26f };
        float y = ground;
        float side = fp.Width;
        for (int i = 0; i < shares.Length; i++)
        {
            // Each inset is a share of the full footprint's width, not of the stage below, so the
            // insets must grow from stage to stage for the tower to step inwards.
            var stage = fp.Inflate(-side * insets[i]);
            float h = (height - 12f) * shares[i];
            CityShapes.OpenBox(body, stage, y, y + h, steel, roof);
            // About one glass band per 7 of height, but at least 2. The slots leave 2 free at the
            // foot of the stage and 1 at its top: a stage 45 high gets 6 slots of 7, each with a
            // band 4.2 high.
            int bands = Math.Max(2, (int)(h / 7f));
            float slot = (h - 3f) / bands;
            for (int k = 0; k < bands; k++)
            {
                float mid = y + 2f + slot * (k + 0.5f);
                CityShapes.Band(detail, stage, mid - slot * 0.3f, mid + slot * 0.3f, 0.05f, CityPalette.Glass);
            }
            y += h;
        }
        var c = fp.Center;
        CityShapes.Prism(body, new Vector3(c.X, y, c.Z), 1.3f, 4f, 8, steel, steel);
        // The cone takes whatever height is left, so its tip ends exactly at the landmark's
        // height: at 112 the mast reaches 94 and the cone adds 18.
        CityShapes.Cone(body, new Vector3(c.X, y + 4f, c.Z), 1.3f, ground + height - (y + 4f), 8, roof);
        // An entrance canopy on the south side.
        body.AddBox(new Vector3(c.X, ground + 4.2f, fp.MinZ - 2f), new Vector3(side * 0.4f, 0.3f, 4f), roof);
    }

    private static void Fountain(MeshBuilder body, AreaXZ fp, float ground)
    {
        var c = new Vector3(fp.CenterX, ground, fp.CenterZ);
        // The radius comes from the width alone, so the basin fits its footprint only if the depth
        // is no smaller.
        float r = fp.Width * 0.5f;
        const int n = 8;
        const float rim = 0.7f;
        // The rings are ground points: a Vector2's Y holds the world's Z here.
        Span<Vector2> outer = stackalloc Vector2[n];
        Span<Vector2> inner = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            // The half step turns the octagon so that flat sides, not corners, face north, east,
            // south and west.
            float t = MathF.Tau * (i + 0.5f) / n;
            outer[i] = new Vector2(c.X + MathF.Cos(t) * r, c.Z + MathF.Sin(t) * r);
            inner[i] = new Vector2(c.X + MathF.Cos(t) * (r - 0.6f), c.Z + MathF.Sin(t) * (r - 0.6f));
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            CityShapes.Wall(body, outer[i], outer[j], ground, ground + rim, CityPalette.Stone);
            // The inner wall runs from j to i, against the outer one, so that it faces the basin.
            // It can start at 0.3 because the water at 0.45 hides its foot.
            CityShapes.Wall(body, inner[j], inner[i], ground + 0.3f, ground + rim, CityPalette.Stone);
            // The rim's top: a ring quad between the two octagons, facing up.
            body.AddQuad(new Vector3(outer[i].X, ground + rim, outer[i].Y), new Vector3(inner[i].X, ground + rim, inner[i].Y),
                new Vector3(inner[j].X, ground + rim, inner[j].Y), new Vector3(outer[j].X, ground + rim, outer[j].Y), CityPalette.Kerb);
        }
        CityShapes.Disc(body, c + new Vector3(0f, 0.45f, 0f), r - 0.6f, n, CityPalette.Water);
        // The column, bowl and spout are stacked by hand: 2.3, then 2.3 + 0.45 = 2.75. Changing a
        // height means moving the parts above it.
        CityShapes.Prism(body, c, 0.7f, 2.3f, 6, CityPalette.Stone);
        CityShapes.Prism(body, c + new Vector3(0f, 2.3f, 0f), 2.2f, 0.45f, 8, CityPalette.Stone, CityPalette.Water);
        CityShapes.Prism(body, c + new Vector3(0f, 2.75f, 0f), 0.3f, 1.2f, 6, CityPalette.Stone, CityPalette.Stone);
    }

    private static void Stadium(MeshBuilder body, MeshBuilder props, MeshBuilder detail, AreaXZ fp, float ground, float height)
    {
        var concrete = Hex("#d3cec4");
        var seatsA = Hex("#3b6fb6");
        var seatsB = Hex("#e8e2d4");
        // The stands take a quarter of the shorter side, capped at 12, so a small stadium keeps
        // room for its pitch: a side of 40 gives 10, one of 60 gives 12.
        float stand = MathF.Min(12f, MathF.Min(fp.Width, fp.Depth) * 0.25f);
        var pitch = fp.Inflate(-stand);
        float top = ground + height;
        CityShapes.Walls(body, fp, ground, top, concrete);
        var rimIn = fp.Inflate(-1f);
        // The rim: four flat strips around the top.
        CityShapes.FlatRect(body, new AreaXZ(fp.MinX, fp.MinZ, fp.MaxX, rimIn.MinZ), top, concrete);
        CityShapes.FlatRect(body, new AreaXZ(fp.MinX, rimIn.MaxZ, fp.MaxX, fp.MaxZ), top, concrete);
        // The west and east strips stop at the inner rim, since the south and north ones already
        // cover the corners.
        CityShapes.FlatRect(body, new AreaXZ(fp.MinX, rimIn.MinZ, rimIn.MinX, rimIn.MaxZ), top, concrete);
        CityShapes.FlatRect(body, new AreaXZ(rimIn.MaxX, rimIn.MinZ, fp.MaxX, rimIn.MaxZ), top, concrete);
        // Sloping stands from the rim down to the pitch wall, in three bands of colour.
        float low = ground + 1.3f;
        for (int band = 0; band < 3; band++)
        {
            // Outline and height both move evenly with t, so the three bands form one unbroken
            // slope. From a top of 13.3 to a low of 1.3 they meet at 9.3 and 5.3.
            float t0 = band / 3f, t1 = (band + 1) / 3f;
            var a = Lerp(rimIn, pitch, t0);
            var b = Lerp(rimIn, pitch, t1);
            float y0 = top + (low - top) * t0, y1 = top + (low - top) * t1;
            var color = band == 1 ? seatsB : seatsA;
            Slope(body, a, b, y0, y1, color);
        }
        // The pitch, its lines, and a low wall round it.
        CityShapes.FlatRect(body, pitch, ground + 0.05f, CityPalette.Pitch);
        var line = CityPalette.LineWhite;
        // Lies 0.02 above the pitch so that the lines do not flicker against the grass.
        float y = ground + 0.07f;
        var field = pitch.Inflate(-2.5f);
        CityShapes.FlatStrip(detail, new Vector3(field.CenterX, y, field.MinZ), Vector3.UnitX, field.Width * 0.5f, 0.1f, line);
        CityShapes.FlatStrip(detail, new Vector3(field.CenterX, y, field.MaxZ), Vector3.UnitX, field.Width * 0.5f, 0.1f, line);
        CityShapes.FlatStrip(detail, new Vector3(field.MinX, y, field.CenterZ), Vector3.UnitZ, field.Depth * 0.5f, 0.1f, line);
        CityShapes.FlatStrip(detail, new Vector3(field.MaxX, y, field.CenterZ), Vector3.UnitZ, field.Depth * 0.5f, 0.1f, line);
        // The halfway line runs along z whatever the field's proportions, so the halves lie west
        // and east.
        CityShapes.FlatStrip(detail, new Vector3(field.CenterX, y, field.CenterZ), Vector3.UnitZ, field.Depth * 0.5f, 0.1f, line);
        var p = pitch;
        // These walls run clockwise seen from above, the reverse of an outside wall, so they face
        // the pitch. They end at low, where the stands begin.
        CityShapes.Wall(body, new Vector2(p.MaxX, p.MinZ), new Vector2(p.MinX, p.MinZ), ground, low, concrete);
        CityShapes.Wall(body, new Vector2(p.MinX, p.MinZ), new Vector2(p.MinX, p.MaxZ), ground, low, concrete);
        CityShapes.Wall(body, new Vector2(p.MinX, p.MaxZ), new Vector2(p.MaxX, p.MaxZ), ground, low, concrete);
        CityShapes.Wall(body, new Vector2(p.MaxX, p.MaxZ), new Vector2(p.MaxX, p.MinZ), ground, low, concrete);
        // Floodlights on the corners.
        for (int i = 0; i < 4; i++)
        {
            // Goes round the corners from south-west through south-east and north-east to
            // north-west.
            float x = i is 0 or 3 ? fp.MinX + 2f : fp.MaxX - 2f;
            float z = i is 0 or 1 ? fp.MinZ + 2f : fp.MaxZ - 2f;
            CityShapes.OpenBox(props, AreaXZ.Around(x, z, 0.7f, 0.7f), top, top + 14f, CityPalette.Metal, CityPalette.Metal);
            // The lamp box is 1.6 high around 14.8, so its underside rests on the mast's end at
            // 14.
            props.AddBox(new Vector3(x, top + 14.8f, z), new Vector3(3f, 1.6f, 3f), CityPalette.LampLight, CityPalette.Metal, CityPalette.LampLight);
        }
    }

    /// <summary>
    /// Blends edge by edge: t = 0 gives a and t = 1 gives b.
    /// </summary>
    private static AreaXZ Lerp(AreaXZ a, AreaXZ b, float t) => new(
        a.MinX + (b.MinX - a.MinX) * t, a.MinZ + (b.MinZ - a.MinZ) * t, a.MaxX + (b.MaxX - a.MaxX) * t, a.MaxZ + (b.MaxZ - a.MaxZ) * t);

    /// <summary>Four mitred slopes from the outer rectangle at height y0 down to the inner one at y1, facing up and in.</summary>
    private static void Slope(MeshBuilder mb, AreaXZ outer, AreaXZ inner, float y0, float y1, Color color)
    {
        Vector3 O(float x, float z) => new(x, y0, z);
        Vector3 I(float x, float z) => new(x, y1, z);
        // South stand (faces north).
        mb.AddQuad(O(outer.MinX, outer.MinZ), I(inner.MinX, inner.MinZ), I(inner.MaxX, inner.MinZ), O(outer.MaxX, outer.MinZ), color);
        // North stand.
        mb.AddQuad(O(outer.MaxX, outer.MaxZ), I(inner.MaxX, inner.MaxZ), I(inner.MinX, inner.MaxZ), O(outer.MinX, outer.MaxZ), color);
        // West stand.
        mb.AddQuad(O(outer.MinX, outer.MaxZ), I(inner.MinX, inner.MaxZ), I(inner.MinX, inner.MinZ), O(outer.MinX, outer.MinZ), color);
        // East stand.
        mb.AddQuad(O(outer.MaxX, outer.MinZ), I(inner.MaxX, inner.MinZ), I(inner.MaxX, inner.MaxZ), O(outer.MaxX, outer.MaxZ), color);
    }

    private static void ClockTower(MeshBuilder body, MeshBuilder detail, AreaXZ fp, float ground, float height)
    {
        var stone = Hex("#d8c39a");
        var copper = Hex("#5e8c7a");
        // The shaft takes 0.72 of the height, the belfry 0.12 and the roof the remaining 0.16: a
        // height of 25 splits into 18, 3 and 4.
        float shaft = height * 0.72f;
        CityShapes.OpenBox(body, fp, ground, ground + shaft, stone, stone.Scaled(0.85f));
        var belfry = fp.Inflate(0.5f);
        float b0 = ground + shaft, b1 = b0 + height * 0.12f;
        CityShapes.OpenBox(body, belfry, b0, b1, stone.Scaled(0.95f), stone.Scaled(0.85f));
        // The belfry is wider than the shaft, so its underside can be seen from the street; this
        // quad closes it, with its corners ordered to face down.
        body.AddQuad(new Vector3(belfry.MinX, b0, belfry.MinZ), new Vector3(belfry.MaxX, b0, belfry.MinZ), new Vector3(belfry.MaxX, b0, belfry.MaxZ), new Vector3(belfry.MinX, b0, belfry.MaxZ), stone.Scaled(0.7f));
        // Pointed roof.
        var apex = new Vector3(fp.CenterX, ground + height, fp.CenterZ);
        var sw = new Vector3(belfry.MinX, b1, belfry.MinZ);
        var se = new Vector3(belfry.MaxX, b1, belfry.MinZ);
        var ne = new Vector3(belfry.MaxX, b1, belfry.MaxZ);
        var nw = new Vector3(belfry.MinX, b1, belfry.MaxZ);
        // The apex comes second in each triangle so that the roof faces outwards; swapping two
        // corners would turn that side inwards.
        body.AddTriangle(sw, apex, se, copper);
        body.AddTriangle(se, apex, ne, copper);
        body.AddTriangle(ne, apex, nw, copper);
        body.AddTriangle(nw, apex, sw, copper);
        // A clock face with two hands on each side, just below the belfry.
        float cy = b0 - 3f;
        // The face reaches 0.18 of the width above its centre, which lies 3 below the belfry, so
        // it stays clear of it up to a width of about 16.6.
        float face = fp.Width * 0.36f;
        var dark = Hex("#2d2d2d");
        for (int i = 0; i < 4; i++)
        {
            var n = ((Compass)i).ToVector();
            // Someone reading the clock looks along -n, so right is taken from their view: on the
            // north face it points west.
            var right = CompassMath.RightOf(-n);
            // The width serves for all four sides, so the faces meet the walls only on a square
            // footprint. They stand 0.06 off the wall, and the hands 0.04 further out.
            var center = new Vector3(fp.CenterX, cy, fp.CenterZ) + n * (fp.Width * 0.5f + 0.06f);
            Square(detail, center, n, right, face, Hex("#f4efe2"));
            var handCenter = center + n * 0.04f;
            // Each hand is shifted by about half its length so that it starts at the centre. The
            // longer one points up and the shorter one right, a fixed three o'clock.
            Square(detail, handCenter + Vector3.UnitY * (face * 0.3f), n, right, new Vector2(0.25f, face * 0.6f), dark);
            Square(detail, handCenter + right * (face * 0.22f), n, right, new Vector2(face * 0.45f, 0.25f), dark);
        }
    }

    private static void Square(MeshBuilder mb, Vector3 center, Vector3 normal, Vector3 right, float size, Color color) =>
        Square(mb, center, normal, right, new Vector2(size, size), color);

    /// <summary>An upright rectangle facing along <paramref name="normal"/>; <paramref name="right"/> runs across it.</summary>
    private static void Square(MeshBuilder mb, Vector3 center, Vector3 normal, Vector3 right, Vector2 size, Color color)
    {
        var u = right * (size.X * 0.5f);
        var v = Vector3.UnitY * (size.Y * 0.5f);
        // (p1 − p0) × (p2 − p0) must point along the normal.
        var p0 = center - u - v;
        var p1 = center - u + v;
        var p2 = center + u + v;
        var p3 = center + u - v;
        // Swapping p1 and p3 reverses the order round the rectangle without moving it, so either
        // direction of right works. On the clock's north face, up × west already points north and
        // nothing is swapped.
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), normal) < 0f) (p1, p3) = (p3, p1);
        mb.AddQuad(p0, p1, p2, p3, color);
    }
}
