/*
 * Turns a city layout into flat ground meshes, written into the chunk grid's builders. Build goes
 * from the bottom up: asphalt tiles, block slabs with kerbs, patches on the slabs, then street
 * markings and crossings, and last the land or sea beyond the border. Height alone keeps the
 * layers apart, with asphalt at 0, markings just above it, slabs at kerb height and patches above
 * those by level. Each piece goes to the chunk under a point chosen for it, mostly its own centre,
 * so long lines are cut up first.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>Asphalt, pavement slabs with kerbs, ground patches, lane markings, stop lines and zebra crossings.</summary>
internal static class GroundGeometry
{
    /// <summary>
    /// Lifts the paint off the asphalt at height 0; in the same plane the two would flicker.
    /// </summary>
    private const float MarkY = 0.02f;
    /// <summary>
    /// Longest piece of a solid line, so that each piece lands in a chunk near it: a 100 long line
    /// becomes 3 pieces of 33.3.
    /// </summary>
    private const float MaxPiece = 40f;

    public static void Build(ChunkGrid grid, CityLayout layout)
    {
        var plan = layout.Plan;
        var border = layout.Border;
        for (int r = 0; r < grid.Rows; r++)
            for (int c = 0; c < grid.Columns; c++)
            {
                // Tiles that stick out over the border are clipped to it, and those wholly outside
                // come out empty and are skipped.
                var tile = grid.Tile(c, r).Intersect(border);
                if (!tile.IsEmpty) CityShapes.FlatRect(grid.At(ChunkGrid.GroundSlot, tile.CenterX, tile.CenterZ), tile, 0f, CityPalette.Asphalt);
            }

        var outline = new List<Vector2>(32);
        var kerbs = new List<bool>(32);
        foreach (var block in layout.Blocks)
            Slab(grid, plan, block, outline, kerbs);

        foreach (var patch in layout.Patches)
        {
            var mb = grid.At(ChunkGrid.GroundSlot, patch.Area.CenterX, patch.Area.CenterZ);
            // Level 0 lies 0.015 above the slab and level 1 at 0.03. Parking lines add only 0.01,
            // so they stay under a patch of the next level.
            float y = plan.KerbHeight + 0.015f * (patch.Level + 1);
            CityShapes.FlatRect(mb, patch.Area, y, CityPalette.For(patch.Kind));
            if (patch.Kind == GroundKind.Parking) ParkingLines(mb, patch.Area, y + 0.01f);
        }

        foreach (var seg in layout.Segments) Markings(grid, plan, seg);
        foreach (var node in layout.Nodes)
            if (node.IsJunction) Crossings(grid, plan, node);

        Surroundings(grid.Surroundings, border, plan.Sea);
    }

    // ---- blocks ------------------------------------------------------------------------------------------

    private static void Slab(ChunkGrid grid, CityPlan plan, CityBlock block, List<Vector2> outline, List<bool> kerbs)
    {
        // The two lists are shared by all blocks and must stay in step: kerbs[i] tells whether the
        // edge from outline[i] to the next point gets a kerb wall. A corner of 5 points adds 4
        // flags for its own edges and one for the side that follows; a single point adds just the
        // side's flag.
        outline.Clear();
        kerbs.Clear();
        var s = block.Slab;
        float r = plan.CornerRadius;
        for (int corner = 0; corner < 4; corner++)
        {
            int first = outline.Count;
            block.AddCornerOutline(corner, r, 4, outline);
            // Edges inside a rounded or notched corner face the roadway.
            for (int i = first; i < outline.Count - 1; i++) kerbs.Add(true);
            // Corners run south-west, south-east, north-east, north-west, so the side after corner
            // 0 is the south one.
            var side = corner switch { 0 => Compass.South, 1 => Compass.East, 2 => Compass.North, _ => Compass.West };
            kerbs.Add(block.HasStreet(side));
        }
        var mb = grid.At(ChunkGrid.GroundSlot, block.Cell.CenterX, block.Cell.CenterZ);
        CityShapes.FlatPolygon(mb, outline, plan.KerbHeight, CityPalette.Pavement);
        if (plan.KerbHeight <= 0.001f) return;
        for (int i = 0; i < outline.Count; i++)
            if (kerbs[i]) CityShapes.Wall(mb, outline[i], outline[(i + 1) % outline.Count], 0f, plan.KerbHeight, CityPalette.Kerb);
    }

    private static void ParkingLines(MeshBuilder mb, AreaXZ a, float y)
    {
        // The lines reach from 0.5 to 5.5 in from the south and north edges, so a depth of 14
        // still leaves 3 clear between the rows.
        if (a.Depth < 14f || a.Width < 8f) return;
        for (float x = a.MinX + 2f; x <= a.MaxX - 2f; x += 2.7f)
        {
            CityShapes.FlatStrip(mb, new Vector3(x, y, a.MinZ + 3f), Vector3.UnitZ, 2.5f, 0.06f, CityPalette.LineWhite);
            CityShapes.FlatStrip(mb, new Vector3(x, y, a.MaxZ - 3f), Vector3.UnitZ, 2.5f, 0.06f, CityPalette.LineWhite);
        }
    }

    // ---- streets -----------------------------------------------------------------------------------------

    /// <summary>How far from a node's centre the lines of an arm stop.</summary>
    private static float Trim(CityPlan plan, StreetNode node, Compass arm) =>
        node.IsBorderEnd ? 1f : node.IsJunction ? node.EdgeDistance(arm) + plan.CrossingWidth + 1.25f : node.EdgeDistance(arm);

    private static void Markings(ChunkGrid grid, CityPlan plan, StreetSegment seg)
    {
        var st = seg.Street;
        // The arm at the start node points forward and the one at the end node points back, hence
        // the opposite direction for the second trim. Near junctions this keeps the lines clear of
        // the zebra and stop line.
        float a0 = st.AlongOf(seg.Start.Position) + Trim(plan, seg.Start, st.Forward);
        float a1 = st.AlongOf(seg.End.Position) - Trim(plan, seg.End, st.Forward.Opposite());
        // Also catches a negative length, when the two trims overlap on a short segment.
        if (a1 - a0 < 1f) return;
        float lw = plan.LaneWidth;
        // Lanes counts one direction only. A single lane each way gets a dashed white centre line,
        // more get a double yellow one.
        if (st.Lanes == 1) Dashes(grid, st, a0, a1, 0f, 0.07f, 3f, 5f, CityPalette.LineWhite);
        else
        {
            Line(grid, st, a0, a1, 0.16f, 0.06f, CityPalette.LineYellow);
            Line(grid, st, a0, a1, -0.16f, 0.06f, CityPalette.LineYellow);
        }
        for (int k = 1; k < st.Lanes; k++)
        {
            Dashes(grid, st, a0, a1, k * lw, 0.06f, 2.5f, 6f, CityPalette.LineWhite);
            Dashes(grid, st, a0, a1, -k * lw, 0.06f, 2.5f, 6f, CityPalette.LineWhite);
        }
        float edge = st.Lanes * lw + 0.1f;
        Line(grid, st, a0, a1, edge, 0.07f, CityPalette.LineWhite);
        Line(grid, st, a0, a1, -edge, 0.07f, CityPalette.LineWhite);
    }

    private static void Line(ChunkGrid grid, CityStreet st, float a0, float a1, float across, float halfWidth, Color color)
    {
        int pieces = Math.Max(1, (int)MathF.Ceiling((a1 - a0) / MaxPiece));
        float step = (a1 - a0) / pieces;
        var along = st.Forward.ToVector();
        for (int i = 0; i < pieces; i++)
        {
            var c = st.Point(a0 + step * (i + 0.5f), across, MarkY);
            CityShapes.FlatStrip(grid.At(ChunkGrid.GroundSlot, c.X, c.Z), c, along, step * 0.5f, halfWidth, color);
        }
    }

    private static void Dashes(ChunkGrid grid, CityStreet st, float a0, float a1, float across, float halfWidth, float dash, float gap, Color color)
    {
        float period = dash + gap;
        // The last dash needs no gap after it, so one gap is added before dividing: a length of 30
        // with dash 3 and gap 5 gives 35 / 8, so 4 dashes. A length shorter than one dash gives
        // none.
        int count = (int)MathF.Floor((a1 - a0 + gap) / period);
        if (count <= 0) return;
        // Centres the row: those 4 dashes span 27 of the 30, so it starts 1.5 in.
        float start = a0 + (a1 - a0 - (count * period - gap)) * 0.5f;
        var along = st.Forward.ToVector();
        for (int i = 0; i < count; i++)
        {
            var c = st.Point(start + i * period + dash * 0.5f, across, MarkY);
            CityShapes.FlatStrip(grid.At(ChunkGrid.GroundSlot, c.X, c.Z), c, along, dash * 0.5f, halfWidth, color);
        }
    }

    private static void Crossings(ChunkGrid grid, CityPlan plan, StreetNode node)
    {
        for (int a = 0; a < 4; a++)
        {
            var arm = (Compass)a;
            var seg = node.Arm(arm);
            if (seg is null) continue;
            var st = seg.Street;
            var dir = arm.ToVector();
            float e = node.EdgeDistance(arm);
            // The whole crossing goes to the chunk at the mouth of the arm, even where stripes
            // reach into a neighbour.
            var mb = grid.At(ChunkGrid.GroundSlot, node.Position.X + dir.X * e, node.Position.Z + dir.Z * e);

            // Zebra stripes across the whole roadway, long along the street.
            float half = st.HalfWidth - 0.35f;
            var across = CompassMath.RightOf(dir);
            float mid = e + plan.CrossingWidth * 0.5f;
            float stripeHalf = plan.CrossingWidth * 0.5f - 0.25f;
            // Stripes are 0.5 wide and 1 apart. A half width of 3.6 gives x from -3 to 3, so 7
            // stripes; the small tolerance keeps rounding from dropping the last.
            for (float x = -half + 0.25f; x <= half - 0.25f + 1e-3f; x += 1f)
            {
                var c = node.Position + dir * mid + across * x + new Vector3(0f, MarkY, 0f);
                CityShapes.FlatStrip(mb, c, dir, stripeHalf, 0.25f, CityPalette.LineWhite);
            }

            // The stop line across the lanes that come in on this arm (they keep right, so they lie to the
            // left of someone looking out along the arm), where the traffic's waypoints stop the cars.
            float stop = RoadNetworkBuilder.StopDistance(plan, node, arm);
            // Leaves 0.1 free beside the centre line: 2 lanes of 3.5 give a width of 6.9, covering
            // 0.1 to 7 left of it.
            float width = st.Lanes * plan.LaneWidth - 0.1f;
            var sc = node.Position + dir * stop - across * (0.1f + width * 0.5f) + new Vector3(0f, MarkY, 0f);
            CityShapes.FlatStrip(mb, sc, dir, 0.22f, width * 0.5f, CityPalette.LineWhite);
        }
    }

    // ---- beyond the border ----------------------------------------------------------------------------

    private static void Surroundings(MeshBuilder mb, AreaXZ border, Compass? sea)
    {
        const float far = 700f;
        var sides = CityShapes.StripsAround(border, far);
        foreach (var (side, area) in sides)
        {
            // Both lie below the asphalt. With no sea side the comparison is false for all four
            // strips, and they become fields.
            if (side == sea) CityShapes.FlatRect(mb, area, -0.6f, CityPalette.Sea);
            else CityShapes.FlatRect(mb, area, -0.05f, CityPalette.Fields);
        }
    }
}
