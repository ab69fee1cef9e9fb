/*
 * Decides what stands on each block: buildings, landmarks, props and patches of ground. FillBlocks
 * starts one random stream per block from the plan's seed and the block's name, then passes it by
 * reference to the method for the block's kind, so one block's draws do not disturb another's.
 * Those methods append to the shared lists buildings, landmarks, props and patches. Within a block
 * the order of draws matters: adding or removing one changes what is chosen after it. Sides,
 * building ground, kind and plan must already be set on the blocks.
 */
using System.Globalization;
using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

public sealed partial class CityLayout
{
    /// <summary>
    /// The order matters twice: south and north rows are built before west and east ones, and
    /// NearestStreetSide settles a tie in favour of the earlier side.
    /// </summary>
    private static readonly Compass[] Sides = { Compass.South, Compass.North, Compass.West, Compass.East };

    private void FillBlocks(List<string> problems)
    {
        foreach (var block in blocks)
        {
            var b = block.Buildable;
            // Ground under 6 m either way is left with nothing on it, not even a patch.
            if (b.Width < 6f || b.Depth < 6f) continue;
            var rng = new CityRandom(Plan.Seed, block.Name);
            switch (block.Kind)
            {
                case BlockKind.Buildings: FillBuildings(block, ref rng, problems); break;
                case BlockKind.Park: FillPark(block, ref rng); break;
                case BlockKind.Plaza: FillPlaza(block, ref rng); break;
                case BlockKind.Landmark: FillLandmark(block, ref rng, problems); break;
                case BlockKind.Green: FillGreen(block, ref rng); break;
                case BlockKind.Beach: FillBeach(block, ref rng); break;
                default: patches.Add(new GroundPatch(b, GroundKind.Paving, 0)); break;
            }
        }
    }

    // ---- buildings -------------------------------------------------------------------------------------

    private void FillBuildings(CityBlock block, ref CityRandom rng, List<string> problems)
    {
        // The plan's own lots go first, then rows along the street sides, then the middle. The
        // list taken collects the footprints placed so far, and the later steps test against it.
        var b = block.Buildable;
        var plan = block.Plan!;
        var style = DistrictStyle.For(block.District);
        var taken = new List<AreaXZ>();
        int number = 1;
        // The base patch covers the whole building ground and passes 0; patches laid over it later
        // pass 1.
        patches.Add(new GroundPatch(b, GroundKind.Courtyard, 0));

        foreach (var lot in plan.Lots)
        {
            string entry = $"block {block.Name}, lot {lot.Entry.ToString(CultureInfo.InvariantCulture)}";
            // Lot positions count from the centre of the building ground, so X 0 and Z 0 put a lot
            // in the middle.
            var fp = AreaXZ.Around(b.CenterX + lot.X, b.CenterZ + lot.Z, lot.Width, lot.Depth);
            if (!b.ContainsArea(fp))
            {
                problems.Add(Where(entry) + $"does not fit on the block's building ground {b} (it covers {fp}, the pavement and the street lie outside); left out.");
                continue;
            }
            // An accepted lot takes the next number and the next place in taken together, so index
            // 2 here means building number 3.
            int clash = taken.FindIndex(t => t.Overlaps(fp));
            if (clash >= 0)
            {
                problems.Add(Where(entry) + $"overlaps building {block.Name}.{(clash + 1).ToString(CultureInfo.InvariantCulture)}; left out.");
                continue;
            }
            // A draw happens only for a lot without its own colour, so giving a lot a colour
            // shifts the later random choices on this block.
            var color = lot.Color ?? rng.Pick(style.Palette);
            AddBuilding(block, ref number, fp, lot.Height, color, lot.Style, NearestStreetSide(block, fp));
            taken.Add(fp);
        }
        if (!plan.Fill) return;

        // Lots along every street side, fronts on the pavement; the corners go to the south and north rows.
        float Depth(ref CityRandom r, bool opposite, float span)
        {
            // Rows facing each other share what is left after a 6 m gap: a 40 m span allows at
            // most (40 - 6) / 2 = 17 m each, while a single row may take 34 m. The outer Max turns
            // a span under 6 m into 0.
            float d = r.Range(style.MinDepth, style.MaxDepth);
            float room = opposite ? (span - 6f) * 0.5f : span - 6f;
            return MathF.Max(0f, MathF.Min(d, room));
        }
        // A side without a street keeps depth 0 and makes no draw, so it gets no row and the
        // middle of the block reaches closer to it.
        float dS = block.HasStreet(Compass.South) ? Depth(ref rng, block.HasStreet(Compass.North), b.Depth) : 0f;
        float dN = block.HasStreet(Compass.North) ? Depth(ref rng, block.HasStreet(Compass.South), b.Depth) : 0f;
        float dW = block.HasStreet(Compass.West) ? Depth(ref rng, block.HasStreet(Compass.East), b.Width) : 0f;
        float dE = block.HasStreet(Compass.East) ? Depth(ref rng, block.HasStreet(Compass.West), b.Width) : 0f;

        foreach (var side in Sides)
        {
            float depth = side switch { Compass.South => dS, Compass.North => dN, Compass.West => dW, _ => dE };
            if (depth < 6f) continue;
            bool alongX = side is Compass.South or Compass.North;
            // South and north rows run the full width, while west and east rows keep 1.5 m clear
            // of them: with a south depth of 12, the west row starts 13.5 m from the south edge.
            float start = alongX ? b.MinX : b.MinZ + (dS > 0 ? dS + 1.5f : 0f);
            float end = alongX ? b.MaxX : b.MaxZ - (dN > 0 ? dN + 1.5f : 0f);
            float pos = start;
            while (end - pos >= style.MinWidth)
            {
                float w = rng.Range(style.MinWidth, style.MaxWidth);
                // When the rest would be too narrow for another lot, this one stretches over it,
                // up to 1.35 times the greatest width. With widths of 10 to 20 and 26 m left, a
                // draw of 18 would leave 8, so the lot takes all 26. The same step stops a wide
                // draw from running past the end.
                if (end - (pos + w) < style.MinWidth) w = MathF.Min(end - pos, style.MaxWidth * 1.35f);
                float d = depth * rng.Range(0.8f, 1f);
                AreaXZ fp = side switch
                {
                    Compass.South => new AreaXZ(pos, b.MinZ, pos + w, b.MinZ + d),
                    Compass.North => new AreaXZ(pos, b.MaxZ - d, pos + w, b.MaxZ),
                    Compass.West => new AreaXZ(b.MinX, pos, b.MinX + d, pos + w),
                    _ => new AreaXZ(b.MaxX - d, pos, b.MaxX, pos + w),
                };
                // The position moves on before the overlap test, so a lot skipped below still uses
                // up its stretch and the loop carries on after it.
                pos += w;
                if (rng.Chance(style.GapChance)) pos += rng.Range(2.5f, 5f);
                var shrunk = fp.Inflate(-0.15f);
                if (taken.Exists(t => t.Overlaps(shrunk.Inflate(0.8f)))) continue;
                // Only the south and north rows hold corner lots. Downtown these are raised by a
                // quarter, so a drawn height of 40 becomes 50.
                bool corner = alongX && (fp.MinX <= b.MinX + 0.1f || fp.MaxX >= b.MaxX - 0.1f);
                float h = rng.Range(style.MinHeight, style.MaxHeight) * (corner && block.District == District.Downtown ? 1.25f : 1f);
                var bs = rng.Pick(style.Styles);
                // The house test comes first: a house is capped at 8 m in any district, while
                // other styles in a residential district drop the drawn height for a new one of 10
                // to 15 m.
                if (bs == BuildingStyle.House) h = MathF.Min(h, 8f);
                else if (block.District == District.Residential) h = rng.Range(10f, 15f);
                var color = rng.Pick(style.Palette).Scaled(rng.Range(0.93f, 1.05f));
                AddBuilding(block, ref number, shrunk, h, color, bs, side);
                taken.Add(shrunk);
            }
        }

        // The middle of the block.
        var inner = new AreaXZ(b.MinX + dW + 3f, b.MinZ + dS + 3f, b.MaxX - dE - 3f, b.MaxZ - dN - 3f);
        // The middle must be at least 8 m each way; this also stops one turned inside out by deep
        // rows. The plan's own lots may reach into it, so it is pulled in once by 2 m and given up
        // if it still overlaps a building.
        if (inner.Width < 8f || inner.Depth < 8f) return;
        if (taken.Exists(t => t.Overlaps(inner))) inner = inner.Inflate(-2f);
        if (inner.Width < 8f || inner.Depth < 8f || taken.Exists(t => t.Overlaps(inner))) return;
        if (block.District == District.Downtown && inner.Width >= 18f && inner.Depth >= 18f)
        {
            // At least 2 m stays free on each side: an 18 m middle gets a 14 m building, and from
            // 28 m up the building stays at 24 m.
            var fp = AreaXZ.Around(inner.CenterX, inner.CenterZ, MathF.Min(inner.Width - 4f, 24f), MathF.Min(inner.Depth - 4f, 24f));
            AddBuilding(block, ref number, fp, rng.Range(55f, 85f), rng.Pick(style.Palette), BuildingStyle.Office, Compass.South);
            return;
        }
        if (block.District == District.Industrial)
        {
            patches.Add(new GroundPatch(inner, GroundKind.Parking, 1));
            return;
        }
        patches.Add(new GroundPatch(inner, GroundKind.Grass, 1));
        ScatterTrees(inner.Inflate(-2f), ref rng, 8f, 8, PropKind.Tree, null);
    }

    /// <summary>
    /// Builds the name from the block's name and the number, then advances the caller's counter.
    /// Only placed buildings come through here, so a rejected lot leaves no hole in the numbers.
    /// </summary>
    private void AddBuilding(CityBlock block, ref int number, AreaXZ footprint, float height, Color color, BuildingStyle style, Compass facing)
    {
        buildings.Add(new CityBuilding($"{block.Name}.{number.ToString(CultureInfo.InvariantCulture)}", block, footprint, height, color, style, facing));
        number++;
    }

    /// <summary>
    /// Compares the gap between the footprint and the edge of the building ground on each street
    /// side: with 4 m to the south and 2 m to the west, west wins. A block with no street at all
    /// gets south.
    /// </summary>
    private static Compass NearestStreetSide(CityBlock block, AreaXZ fp)
    {
        var b = block.Buildable;
        Compass best = Compass.South;
        float bestGap = float.MaxValue;
        foreach (var side in Sides)
        {
            if (!block.HasStreet(side)) continue;
            float gap = side switch
            {
                Compass.South => fp.MinZ - b.MinZ,
                Compass.North => b.MaxZ - fp.MaxZ,
                Compass.West => fp.MinX - b.MinX,
                _ => b.MaxX - fp.MaxX,
            };
            if (gap < bestGap) { bestGap = gap; best = side; }
        }
        return best;
    }

    // ---- green things ----------------------------------------------------------------------------------

    /// <summary>Up to <paramref name="max"/> trees at least <paramref name="spacing"/> apart, clear of <paramref name="avoid"/>.</summary>
    private void ScatterTrees(AreaXZ area, ref CityRandom rng, float spacing, int max, PropKind kind, List<(Vector3 at, float radius)>? avoid,
        List<AreaXZ>? avoidAreas = null)
    {
        // Also catches an area that the caller's inset has turned inside out.
        if (area.Width < 1f || area.Depth < 1f) return;
        var placed = new List<Vector3>();
        // Twelve tries per wanted tree bound the work: a max of 8 means at most 96 tries, and a
        // crowded area ends up with fewer trees. A max of 0 places none.
        for (int attempt = 0; attempt < max * 12 && placed.Count < max; attempt++)
        {
            var p = new Vector3(rng.Range(area.MinX, area.MaxX), Plan.KerbHeight, rng.Range(area.MinZ, area.MaxZ));
            bool ok = true;
            // Spacing is measured on the ground plane and only against trees from this call;
            // anything placed earlier must come in through the avoid lists.
            foreach (var q in placed)
                if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z)) < spacing) { ok = false; break; }
            if (ok && avoid is not null)
                foreach (var (at, r) in avoid)
                    if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(at.X, at.Z)) < r) { ok = false; break; }
            if (ok && avoidAreas is not null)
                foreach (var a in avoidAreas)
                    if (a.Contains(p)) { ok = false; break; }
            if (!ok) continue;
            placed.Add(p);
            // About three trees in ten become pines. Other kinds, such as palms, stay as asked and
            // make no draw for it.
            var k = kind == PropKind.Tree && rng.Chance(0.3f) ? PropKind.Pine : kind;
            props.Add(new CityProp(k, p, rng.Range(0f, 360f), rng.Range(0.85f, 1.25f), rng.Range(0, 4)));
        }
    }

    /// <summary>
    /// Lays grass and two crossing 3 m paths, then the pond and the benches, and scatters trees
    /// last because they must keep clear of the rest.
    /// </summary>
    private void FillPark(CityBlock block, ref CityRandom rng)
    {
        var b = block.Buildable;
        patches.Add(new GroundPatch(b, GroundKind.Grass, 0));
        float cx = b.CenterX, cz = b.CenterZ;
        var pathNS = new AreaXZ(cx - 1.5f, b.MinZ, cx + 1.5f, b.MaxZ);
        var pathEW = new AreaXZ(b.MinX, cz - 1.5f, b.MaxX, cz + 1.5f);
        patches.Add(new GroundPatch(pathNS, GroundKind.Path, 1));
        patches.Add(new GroundPatch(pathEW, GroundKind.Path, 1));

        // A pond in one quarter.
        float qx = (b.Width * 0.5f - 1.5f), qz = (b.Depth * 0.5f - 1.5f);
        // The quarter's size excludes half the path: on a 63 by 63 m ground each quarter is 30 m
        // across, which gives a radius of 9.6 m.
        float radius = MathF.Min(qx, qz) * 0.32f;
        // Drawn even when the pond proves too small to place, so the later draws stay the same
        // either way.
        int quarter = rng.Range(0, 4);
        // Quarters count 0 south-west, 1 south-east, 2 north-east, 3 north-west, and the pond sits
        // in the middle of its quarter.
        var pond = new Vector3(cx + (quarter is 1 or 2 ? 1 : -1) * (1.5f + qx * 0.5f), Plan.KerbHeight, cz + (quarter is 2 or 3 ? 1 : -1) * (1.5f + qz * 0.5f));
        var avoid = new List<(Vector3, float)>();
        if (radius >= 3f)
        {
            props.Add(new CityProp(PropKind.Pond, pond, 0f, radius, 0));
            avoid.Add((pond, radius + 3f));
        }
        for (int i = 0; i < 4; i++)
        {
            // This cast, like those in the other fills, needs the four directions of Compass to be
            // numbered 0 to 3.
            var c = (Compass)i;
            var d = c.ToVector();
            var right = CompassMath.RightOf(d);
            // The bench stands 10 m out along the path and 2.6 m to its right, beyond the path's
            // 1.5 m half width, and is turned back to face it.
            var at = new Vector3(cx, Plan.KerbHeight, cz) + d * 10f + right * 2.6f;
            props.Add(new CityProp(PropKind.Bench, at, CompassMath.YawOf(-right), 1f, 0));
            props.Add(new CityProp(PropKind.Bin, at + d * 2f, 0f, 1f, 0));
            avoid.Add((at, 3f));
        }
        // Asks for one tree per 150 square metres, rounded down: 60 by 50 m asks for 20. Fewer may
        // fit, as the paths are kept clear by a further 2 m.
        int count = (int)(b.Width * b.Depth / 150f);
        ScatterTrees(b.Inflate(-2.5f), ref rng, 6f, count, PropKind.Tree, avoid, new List<AreaXZ> { pathNS.Inflate(2f), pathEW.Inflate(2f) });
    }

    private void FillGreen(CityBlock block, ref CityRandom rng)
    {
        var b = block.Buildable;
        patches.Add(new GroundPatch(b, GroundKind.Grass, 0));
        // Sparser than a park, and rounded down, so a ground under 280 square metres has grass
        // alone.
        int count = (int)(b.Width * b.Depth / 280f);
        ScatterTrees(b.Inflate(-2f), ref rng, 9f, count, PropKind.Tree, null);
    }

    private void FillBeach(CityBlock block, ref CityRandom rng)
    {
        var b = block.Buildable;
        patches.Add(new GroundPatch(b, GroundKind.Sand, 0));
        var avoid = new List<(Vector3, float)>();
        // A kiosk by the promenade, umbrellas toward the sea.
        if (block.HasStreet(Compass.North) && b.Width > 24f)
        {
            // The width test above keeps this range the right way round. The kiosk is 6 m wide, so
            // it ends at least 6 m short of the east edge.
            float x = rng.Range(b.MinX + 6f, b.MaxX - 12f);
            var fp = new AreaXZ(x, b.MaxZ - 5f, x + 6f, b.MaxZ - 1f);
            int number = 1;
            AddBuilding(block, ref number, fp, 3.2f, rng.Pick(DistrictStyle.For(District.Residential).Palette), BuildingStyle.Shop, Compass.North);
            avoid.Add((fp.Center, 7f));
        }
        int umbrellas = (int)(b.Width / 9f);
        for (int i = 0; i < umbrellas; i++)
        {
            // Each umbrella has its own stretch of the width: 50 m gives 5 umbrellas, centred 10 m
            // apart. A stretch is at least 9 m and the shift at most 2 m either way, so neighbours
            // stay 5 m apart or more. They keep to the southern half.
            var p = new Vector3(b.MinX + (i + 0.5f) * b.Width / umbrellas + rng.Range(-2f, 2f), Plan.KerbHeight, rng.Range(b.MinZ + 3f, b.CenterZ));
            props.Add(new CityProp(PropKind.Umbrella, p, rng.Range(0f, 360f), 1f, rng.Range(0, 4)));
            avoid.Add((p, 3f));
        }
        int palms = (int)(b.Width * b.Depth / 260f);
        // Palms come last, since avoid now holds the kiosk and the umbrellas.
        ScatterTrees(b.Inflate(-2f), ref rng, 7f, palms, PropKind.Palm, avoid);
    }

    private void FillPlaza(CityBlock block, ref CityRandom rng)
    {
        var b = block.Buildable;
        patches.Add(new GroundPatch(b, GroundKind.Paving, 0));
        var c = new Vector3(b.CenterX, Plan.KerbHeight, b.CenterZ);
        props.Add(new CityProp(PropKind.Statue, c, rng.Range(0f, 360f), 1f, 0));
        // The planters keep 6 m away from the statue at the centre.
        PlanterGrid(b, c, 6f, ref rng);
    }

    /// <summary>Planted trees in rows around the square, leaving a clear middle of <paramref name="clear"/> metres.</summary>
    private void PlanterGrid(AreaXZ b, Vector3 center, float clear, ref CityRandom rng)
    {
        const float step = 12f;
        for (float x = b.MinX + 5f; x <= b.MaxX - 5f; x += step)
        {
            for (float z = b.MinZ + 5f; z <= b.MaxZ - 5f; z += step)
            {
                // Keeps only the outermost ring of the grid. On a 60 m width the planters could
                // stand at 5, 17, 29, 41 and 53 m, and only 5 and 53 count as rim.
                bool rim = x < b.MinX + 5f + step || x > b.MaxX - 5f - step || z < b.MinZ + 5f + step || z > b.MaxZ - 5f - step;
                if (!rim) continue;
                var p = new Vector3(x, Plan.KerbHeight, z);
                if (Vector3.Distance(p, center) < clear) continue;
                props.Add(new CityProp(PropKind.Planter, p, 0f, rng.Range(0.85f, 1.1f), rng.Range(0, 4)));
            }
        }
        for (int i = 0; i < 4; i++)
        {
            var d = ((Compass)i).ToVector();
            // Benches stand 3 m outside the clear middle and face it.
            var at = center + d * (clear + 3f);
            // On a narrow block the ring of benches would reach past the pavement into the street.
            if (b.Contains(at)) props.Add(new CityProp(PropKind.Bench, at, CompassMath.YawOf(-d), 1f, 0));
        }
    }

    /// <summary>The least building ground (width, depth) each landmark needs.</summary>
    private static Vector2 LandmarkRoom(LandmarkKind kind) => kind switch
    {
        LandmarkKind.Tower => new Vector2(24f, 24f),
        LandmarkKind.Fountain => new Vector2(20f, 20f),
        LandmarkKind.Stadium => new Vector2(44f, 34f),
        _ => new Vector2(16f, 16f),
    };

    private void FillLandmark(CityBlock block, ref CityRandom rng, List<string> problems)
    {
        var b = block.Buildable;
        patches.Add(new GroundPatch(b, GroundKind.Paving, 0));
        var need = LandmarkRoom(block.Landmark);
        // Width and depth are compared separately, without trying a turn: a stadium needs 44 by 34
        // m, so a ground of 34 by 44 m is refused. The paving laid above stays in place.
        if (b.Width < need.X || b.Depth < need.Y)
        {
            problems.Add(Where($"block {block.Name}") + $"too small for a {block.Landmark.ToString().ToLowerInvariant()} (it needs {F(need.X)} by {F(need.Y)} m of building ground, the block has {F(b.Width)} by {F(b.Depth)}); left paved.");
            return;
        }
        var c = new Vector3(b.CenterX, Plan.KerbHeight, b.CenterZ);
        float room = MathF.Min(b.Width, b.Depth);
        switch (block.Landmark)
        {
            case LandmarkKind.Tower:
            {
                // The room is at least 24 m here, so the side runs from 12 m up to 26 m, reached
                // at 38 m of room. PlanterGrid then clears a radius that passes the tower's
                // corners: 25.5 m for a side of 26, whose corners lie 18.4 m out.
                float side = MathF.Min(26f, room - 12f);
                landmarks.Add(new CityLandmark(LandmarkKind.Tower, block, AreaXZ.Around(c.X, c.Z, side, side), 112f));
                PlanterGrid(b, c, side * 0.75f + 6f, ref rng);
                break;
            }
            case LandmarkKind.Fountain:
            {
                // A 20 m room gives a radius of 4 m, and from 35 m on it stays at 7. The courtyard
                // reaches 5 m past the footprint on each side.
                float radius = MathF.Min(7f, room * 0.2f);
                landmarks.Add(new CityLandmark(LandmarkKind.Fountain, block, AreaXZ.Around(c.X, c.Z, radius * 2f, radius * 2f), 3.5f));
                patches.Add(new GroundPatch(AreaXZ.Around(c.X, c.Z, radius * 2f + 10f, radius * 2f + 10f), GroundKind.Courtyard, 1));
                PlanterGrid(b, c, radius + 8f, ref rng);
                break;
            }
            case LandmarkKind.Stadium:
            {
                // Leaves at least 4 m free on each side, so the smallest accepted ground of 44 by
                // 34 m gets a stadium of 36 by 26 m.
                var fp = AreaXZ.Around(c.X, c.Z, MathF.Min(b.Width - 8f, 72f), MathF.Min(b.Depth - 8f, 56f));
                landmarks.Add(new CityLandmark(LandmarkKind.Stadium, block, fp, 11f));
                break;
            }
            default:
            {
                landmarks.Add(new CityLandmark(LandmarkKind.ClockTower, block, AreaXZ.Around(c.X, c.Z, 9f, 9f), 36f));
                patches.Add(new GroundPatch(AreaXZ.Around(c.X, c.Z, 24f, 24f), GroundKind.Courtyard, 1));
                var ring = new AreaXZ(b.MinX + 2f, b.MinZ + 2f, b.MaxX - 2f, b.MaxZ - 2f);
                // A radius of 17 m keeps the trunks off the 24 m courtyard, whose corners lie just
                // under 17 m from the centre.
                var avoid = new List<(Vector3, float)> { (c, 17f) };
                ScatterTrees(ring, ref rng, 8f, 18, PropKind.Tree, avoid);
                for (int i = 0; i < 4; i++)
                {
                    var d = ((Compass)i).ToVector();
                    props.Add(new CityProp(PropKind.Bench, c + d * 13f, CompassMath.YawOf(-d), 1f, 0));
                }
                break;
            }
        }
    }
}
