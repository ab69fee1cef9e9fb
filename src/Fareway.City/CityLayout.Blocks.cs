/*
 * Cuts the city into rectangular blocks along its street lines and works out each block's sides,
 * slab, building ground, corners and plan. BuildBlocks reads the streets and nodes, so both must
 * be filled before it runs; it adds to blocks, blocksByName and, through AddPavementStrips,
 * pavements. A street's line cuts the whole grid even where the street covers only part of it, so
 * StreetAlong decides for each cell side whether a street really runs there.
 */
using System.Numerics;

namespace Fareway.City;

public sealed partial class CityLayout
{
    private void BuildBlocks(List<string> problems)
    {
        var border = Plan.Border;
        // The lines run border, sorted streets, border, so three north-south streets give four
        // columns. Sorting makes column 0 the westernmost and row 0 the southernmost.
        var xs = new List<float> { border.MinX };
        xs.AddRange(streets.Where(s => s.Axis == StreetAxis.NorthSouth).Select(s => s.At).OrderBy(v => v));
        xs.Add(border.MaxX);
        var zs = new List<float> { border.MinZ };
        zs.AddRange(streets.Where(s => s.Axis == StreetAxis.EastWest).Select(s => s.At).OrderBy(v => v));
        zs.Add(border.MaxZ);
        columnLines = xs.ToArray();
        rowLines = zs.ToArray();
        int columns = xs.Count - 1, rows = zs.Count - 1;

        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var cell = new AreaXZ(xs[c], zs[r], xs[c + 1], zs[r + 1]);
                var block = new CityBlock(BlockName(c, r), c, r, cell);
                var west = StreetAlong(StreetAxis.NorthSouth, cell.MinX, cell.MinZ, cell.MaxZ, c > 0);
                var east = StreetAlong(StreetAxis.NorthSouth, cell.MaxX, cell.MinZ, cell.MaxZ, c + 1 < columns);
                var south = StreetAlong(StreetAxis.EastWest, cell.MinZ, cell.MinX, cell.MaxX, r > 0);
                var north = StreetAlong(StreetAxis.EastWest, cell.MaxZ, cell.MinX, cell.MaxX, r + 1 < rows);
                block.SetSides(Compass.West, west is not null, c == 0);
                block.SetSides(Compass.East, east is not null, c + 1 == columns);
                block.SetSides(Compass.South, south is not null, r == 0);
                block.SetSides(Compass.North, north is not null, r + 1 == rows);
                block.IsEdge = c == 0 || r == 0 || c + 1 == columns || r + 1 == rows;

                // Cell edges are street centre lines, so half the street's width comes off each
                // side that has one; a side without a street keeps the slab on the cell edge.
                var slab = new AreaXZ(
                    cell.MinX + (west?.HalfWidth ?? 0f), cell.MinZ + (south?.HalfWidth ?? 0f),
                    cell.MaxX - (east?.HalfWidth ?? 0f), cell.MaxZ - (north?.HalfWidth ?? 0f));
                block.Slab = slab;
                float pw = Plan.PavementWidth;
                // Building ground starts behind the pavement on a street side, 2 m in from the map
                // border, and 1 m in where the next block adjoins with no street between.
                float Inset(Compass side, CityStreet? street) => street is not null ? pw : block.OnBorder(side) ? 2f : 1f;
                block.Buildable = new AreaXZ(slab.MinX + Inset(Compass.West, west), slab.MinZ + Inset(Compass.South, south),
                    slab.MaxX - Inset(Compass.East, east), slab.MaxZ - Inset(Compass.North, north));

                for (int corner = 0; corner < 4; corner++)
                {
                    // Corners count 0 south-west, 1 south-east, 2 north-east, 3 north-west, so 0
                    // and 3 are on the west side and 0 and 1 on the south.
                    bool vertical = corner is 0 or 3 ? west is not null : east is not null;
                    bool horizontal = corner is 0 or 1 ? south is not null : north is not null;
                    float cx = corner is 0 or 3 ? cell.MinX : cell.MaxX;
                    float cz = corner is 0 or 1 ? cell.MinZ : cell.MaxZ;
                    // A corner with no street on either side can still touch a junction whose
                    // streets leave it through other cells. The notch takes that junction's
                    // quarter, half of each street's width, out of the slab.
                    if (vertical && horizontal)
                        block.SetCorner(corner, Plan.CornerRadius > 0.05f ? CornerShape.Rounded : CornerShape.Square, Vector2.Zero);
                    else if (!vertical && !horizontal && NodeAt(cx, cz) is { NorthSouth: { } ns, EastWest: { } ew })
                        block.SetCorner(corner, CornerShape.Notched, new Vector2(ns.HalfWidth, ew.HalfWidth));
                    else
                        block.SetCorner(corner, CornerShape.Square, Vector2.Zero);
                }

                // The first entry naming this block wins, whatever its letter case; without one, a
                // block touching the map border takes the edge default.
                var plan = Plan.Blocks.FirstOrDefault(b => string.Equals(b.Block, block.Name, StringComparison.OrdinalIgnoreCase))
                    ?? (block.IsEdge ? Plan.DefaultEdgeBlock : Plan.DefaultBlock);
                block.Plan = plan;
                block.Kind = plan.Kind;
                block.District = plan.District;
                block.Landmark = plan.Landmark;
                blocks.Add(block);
                blocksByName[block.Name] = block;

                // Needs the sides and the slab set above, because the strips are cut from them.
                AddPavementStrips(block);
            }
        }

        foreach (var b in Plan.Blocks)
        {
            if (FindBlock(b.Block) is null)
                problems.Add(Where($"block {b.Block}") + $"there is no such block (columns A to {(char)('A' + Math.Max(0, columns - 1))}, rows 1 to {rows}); left out.");
        }
    }

    /// <summary>The street of <paramref name="axis"/> on the line at <paramref name="at"/> that covers [lo, hi], if any.</summary>
    private CityStreet? StreetAlong(StreetAxis axis, float at, float lo, float hi, bool inside)
    {
        if (!inside) return null;
        // The street must cover the whole side of the cell, within Eps. One that ends partway
        // along gives null, and the side counts as having no street.
        foreach (var s in streets)
            if (s.Axis == axis && MathF.Abs(s.At - at) < Eps && s.Lo <= lo + Eps && s.Hi >= hi - Eps) return s;
        return null;
    }

    public StreetNode? NodeAt(float x, float z)
    {
        foreach (var n in nodes)
            if (MathF.Abs(n.Position.X - x) < Eps && MathF.Abs(n.Position.Z - z) < Eps) return n;
        return null;
    }

    /// <summary>
    /// Adds one strip per street side, running inward from the slab edge. A strip is shortened by
    /// the corner radius only at an end where another street meets it: a 60 m wide slab with
    /// streets south and west and a radius of 4 gets a south strip of 56 m.
    /// </summary>
    private void AddPavementStrips(CityBlock block)
    {
        var s = block.Slab;
        float pw = Plan.PavementWidth;
        float rk = Plan.CornerRadius;
        // Corner squares are left out: a rounded or notched corner is not a full strip there.
        float w0 = block.HasStreet(Compass.West) ? rk : 0f, e0 = block.HasStreet(Compass.East) ? rk : 0f;
        float s0 = block.HasStreet(Compass.South) ? rk : 0f, n0 = block.HasStreet(Compass.North) ? rk : 0f;
        if (block.HasStreet(Compass.South)) pavements.Add(new AreaXZ(s.MinX + w0, s.MinZ, s.MaxX - e0, s.MinZ + pw));
        if (block.HasStreet(Compass.North)) pavements.Add(new AreaXZ(s.MinX + w0, s.MaxZ - pw, s.MaxX - e0, s.MaxZ));
        if (block.HasStreet(Compass.West)) pavements.Add(new AreaXZ(s.MinX, s.MinZ + s0, s.MinX + pw, s.MaxZ - n0));
        if (block.HasStreet(Compass.East)) pavements.Add(new AreaXZ(s.MaxX - pw, s.MinZ + s0, s.MaxX, s.MaxZ - n0));
    }
}
