/*
 * Turns each building of a finished layout into mesh geometry, appended to the builders of a
 * ChunkGrid. Build chooses the shapes by style: walls, roofs and roof huts go to the tile's
 * building slot, while windows, doors and awnings go to its small-prop slot. The private helpers
 * add one feature each and drop it when the building is too small for it. Nothing is returned; the
 * meshes come out when the grid is finished.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>Buildings: a box with a roof, and the few details that tell the styles apart.</summary>
internal static class BuildingGeometry
{
    public static void Build(ChunkGrid grid, CityLayout layout)
    {
        float ground = layout.Plan.KerbHeight;
        int seed = layout.Plan.Seed;
        foreach (var b in layout.Buildings)
        {
            // Seeded by the plan's seed and the building's name, so a building's look does not
            // hang on its place in the list. The order of draws matters: a shop picks its awning
            // before the hut's numbers, and swapping them changes both.
            var rng = new CityRandom(seed, b.Name);
            var fp = b.Footprint;
            // The footprint's centre picks the tile, so a building across a tile border stays
            // whole in one of them.
            var body = grid.At(ChunkGrid.BuildingSlot, fp.CenterX, fp.CenterZ);
            var detail = grid.At(ChunkGrid.SmallPropSlot, fp.CenterX, fp.CenterZ);
            float top = ground + b.Height;
            var roof = b.Color.Scaled(0.72f);
            switch (b.Style)
            {
                case BuildingStyle.House:
                    House(body, detail, b, ground, ref rng);
                    break;
                case BuildingStyle.Warehouse:
                    CityShapes.OpenBox(body, fp, ground, top, b.Color, CityPalette.RoofGrey);
                    // The door starts 0.5 m up and its top stays at least 1 m below the roof. Its
                    // width is 40 % of the front, up to 6 m: a 12 m front gets 4.8 m.
                    FacadeRect(detail, b, 0.5f, MathF.Min(4.5f, b.Height - 1.5f), MathF.Min(6f, SideLength(b) * 0.4f), 0f, ground, CityPalette.Metal);
                    CityShapes.Band(detail, fp, top - 1.2f, top - 0.6f, 0.05f, b.Color.Scaled(0.8f));
                    break;
                case BuildingStyle.Office:
                    CityShapes.OpenBox(body, fp, ground, top, b.Color, roof);
                    // About one glass band per 9 m, from 1 to 5: a 30 m office gets 3. Each slot
                    // is then 25 / 3 = 8.3 m, and the 60 % fill is cut to 2.6 m by the limit in
                    // Bands.
                    Bands(detail, fp, ground + 3.5f, top - 1.5f, Math.Clamp((int)MathF.Round(b.Height / 9f), 1, 5), 0.6f, CityPalette.Glass);
                    // Inset on every side by 18 % of the shorter side, so a 20 × 30 m roof carries
                    // a 12.8 × 22.8 m crown. The mast for offices above 45 m stands on the crown's
                    // top.
                    var crown = fp.Inflate(-MathF.Min(fp.Width, fp.Depth) * 0.18f);
                    CityShapes.OpenBox(body, crown, top, top + 1.6f, b.Color.Scaled(0.9f), roof);
                    if (b.Height > 45f)
                        CityShapes.OpenBox(detail, AreaXZ.Around(crown.CenterX, crown.CenterZ, 0.5f, 0.5f), top + 1.6f, top + 9f, CityPalette.Metal, CityPalette.Metal);
                    break;
                case BuildingStyle.Shop:
                    CityShapes.OpenBox(body, fp, ground, top, b.Color, roof);
                    // 3.1 m above the ground, or 0.5 m under the roof of a low shop. The glass
                    // below is sized to end exactly at this height.
                    float awningY = ground + MathF.Min(3.1f, b.Height - 0.5f);
                    FacadeRect(detail, b, 0.45f, awningY - ground - 0.45f, SideLength(b) - 2f, 0f, ground, CityPalette.ShopGlass);
                    Awning(detail, b, awningY, rng.Pick(CityPalette.Awnings));
                    // The count is cut to a whole number: 11 m gives 7 / 3.2, so 2 bands, and just
                    // above 7 m it is 0, which Bands ignores.
                    if (b.Height > 7f) Bands(detail, fp, ground + 4.5f, top - 1f, Math.Min((int)((b.Height - 4f) / 3.2f), 4), 0.32f, CityPalette.Window);
                    RoofHut(body, fp, top, roof, ref rng);
                    break;
                // Apartments, and any style without a case of its own.
                default:
                    CityShapes.OpenBox(body, fp, ground, top, b.Color, roof);
                    Bands(detail, fp, ground + 2.5f, top - 1f, Math.Clamp((int)((b.Height - 3f) / 3.2f), 1, 4), 0.32f, CityPalette.Window);
                    RoofHut(body, fp, top, roof, ref rng);
                    break;
            }
        }
    }

    /// <summary>Evenly spaced bands between two heights; <paramref name="fill"/> is the share of each band's slot.</summary>
    private static void Bands(MeshBuilder mb, AreaXZ fp, float y0, float y1, int count, float fill, Color color)
    {
        // Low buildings can leave too little or even a negative height between the limits; they
        // get no bands.
        if (count <= 0 || y1 - y0 < 1f) return;
        float slot = (y1 - y0) / count;
        float h = MathF.Min(slot * fill, 2.6f);
        for (int i = 0; i < count; i++)
        {
            // Bands sit in the middle of their slots. From 2 to 10 m with 2 bands and a fill of
            // 0.32, the slot is 4 m, the middles are at 4 and 8 m and each band is 1.28 m high.
            float mid = y0 + slot * (i + 0.5f);
            CityShapes.Band(mb, fp, mid - h * 0.5f, mid + h * 0.5f, 0.05f, color);
        }
    }

    private static void RoofHut(MeshBuilder mb, AreaXZ fp, float top, Color color, ref CityRandom rng)
    {
        // The largest hut (3.5 m) with 1.5 m clear on both sides needs 6.5 m, so from 7 m up the
        // position ranges below never turn inside out.
        if (fp.Width < 7f || fp.Depth < 7f) return;
        float w = rng.Range(2.2f, 3.5f), d = rng.Range(2.2f, 3.5f);
        float x = rng.Range(fp.MinX + 1.5f + w * 0.5f, fp.MaxX - 1.5f - w * 0.5f);
        float z = rng.Range(fp.MinZ + 1.5f + d * 0.5f, fp.MaxZ - 1.5f - d * 0.5f);
        CityShapes.OpenBox(mb, AreaXZ.Around(x, z, w, d), top, top + rng.Range(1.4f, 2.4f), color.Scaled(1.15f), color);
    }

    /// <summary>
    /// Length of the street front: a north or south front runs along x, the others along z.
    /// </summary>
    private static float SideLength(CityBuilding b) => b.Facing.IsNorthSouth() ? b.Footprint.Width : b.Footprint.Depth;

    /// <summary>
    /// A rectangle on the street front, <paramref name="width"/> wide and centred (shifted by
    /// <paramref name="shift"/> along the front), from <paramref name="y0"/> to <paramref name="y0"/> + height above the ground.
    /// </summary>
    private static void FacadeRect(MeshBuilder mb, CityBuilding b, float y0, float height, float width, float shift, float ground, Color color)
    {
        // Also catches the negative sizes that callers' subtractions give on small buildings.
        if (width <= 0.3f || height <= 0.3f) return;
        var fp = b.Footprint;
        // Held just off the wall, as two surfaces in one plane would flicker.
        const float off = 0.06f;
        float lo = ground + y0, hi = lo + height;
        float half = width * 0.5f;
        // The two ends run counter-clockwise round the footprint as seen on a map, on all four
        // sides; swapping them on one side would reverse its winding. A positive shift moves east
        // or north, whichever way the building faces.
        switch (b.Facing)
        {
            case Compass.South:
            {
                float c = fp.CenterX + shift;
                CityShapes.Wall(mb, new Vector2(c - half, fp.MinZ - off), new Vector2(c + half, fp.MinZ - off), lo, hi, color);
                break;
            }
            case Compass.North:
            {
                float c = fp.CenterX + shift;
                CityShapes.Wall(mb, new Vector2(c + half, fp.MaxZ + off), new Vector2(c - half, fp.MaxZ + off), lo, hi, color);
                break;
            }
            case Compass.East:
            {
                float c = fp.CenterZ + shift;
                CityShapes.Wall(mb, new Vector2(fp.MaxX + off, c - half), new Vector2(fp.MaxX + off, c + half), lo, hi, color);
                break;
            }
            default:
            {
                float c = fp.CenterZ + shift;
                CityShapes.Wall(mb, new Vector2(fp.MinX - off, c + half), new Vector2(fp.MinX - off, c - half), lo, hi, color);
                break;
            }
        }
    }

    private static void Awning(MeshBuilder mb, CityBuilding b, float y, Color color)
    {
        var fp = b.Footprint;
        const float reach = 1.6f;
        float len = SideLength(b) - 1f;
        var n = b.Facing.ToVector();
        var front = b.Facing switch
        {
            Compass.South => new Vector3(fp.CenterX, y, fp.MinZ),
            Compass.North => new Vector3(fp.CenterX, y, fp.MaxZ),
            Compass.East => new Vector3(fp.MaxX, y, fp.CenterZ),
            _ => new Vector3(fp.MinX, y, fp.CenterZ),
        };
        var size = b.Facing.IsNorthSouth() ? new Vector3(len, 0.14f, reach) : new Vector3(reach, 0.14f, len);
        // Moved out by half its reach, so the inner edge meets the wall and the awning covers the
        // 1.6 m in front of it.
        mb.AddBox(front + n * (reach * 0.5f), size, color, color, color.Scaled(0.7f));
    }

    private static void House(MeshBuilder body, MeshBuilder detail, CityBuilding b, float ground, ref CityRandom rng)
    {
        var fp = b.Footprint;
        // The ridge follows the longer side, so the slopes cross the shorter one and the roof
        // stays lower.
        bool ridgeAlongX = fp.Width >= fp.Depth;
        float span = ridgeAlongX ? fp.Depth : fp.Width;
        float rise = MathF.Min(3f, span * 0.42f);
        // The ridge ends at the building's height unless the 2.6 m minimum for the walls lifts it:
        // with a rise of 3 m, a 7 m house has eaves at 4 m, but a 4 m house has them at 2.6 m and
        // its ridge at 5.6 m.
        float eave = ground + MathF.Max(2.6f, b.Height - rise);
        float ridge = eave + rise;
        CityShapes.Walls(body, fp, ground, eave, b.Color);
        var tile = rng.Pick(CityPalette.RoofTiles);
        const float over = 0.35f;
        // Only the slopes use this wider outline, and their lower edges hang 0.1 m below the wall
        // tops. The gable triangles keep to the footprint so they continue the walls.
        var o = fp.Inflate(over);
        if (ridgeAlongX)
        {
            float zc = fp.CenterZ;
            // Two slopes and two gable ends.
            body.AddQuad(new Vector3(o.MinX, eave - 0.1f, o.MinZ), new Vector3(o.MinX, ridge, zc), new Vector3(o.MaxX, ridge, zc), new Vector3(o.MaxX, eave - 0.1f, o.MinZ), tile);
            body.AddQuad(new Vector3(o.MaxX, eave - 0.1f, o.MaxZ), new Vector3(o.MaxX, ridge, zc), new Vector3(o.MinX, ridge, zc), new Vector3(o.MinX, eave - 0.1f, o.MaxZ), tile);
            body.AddTriangle(new Vector3(fp.MinX, eave, fp.MaxZ), new Vector3(fp.MinX, ridge, zc), new Vector3(fp.MinX, eave, fp.MinZ), b.Color);
            body.AddTriangle(new Vector3(fp.MaxX, eave, fp.MinZ), new Vector3(fp.MaxX, ridge, zc), new Vector3(fp.MaxX, eave, fp.MaxZ), b.Color);
        }
        else
        {
            float xc = fp.CenterX;
            // The same roof with x and z exchanged; a change to one branch belongs in the other
            // too.
            body.AddQuad(new Vector3(o.MinX, eave - 0.1f, o.MaxZ), new Vector3(xc, ridge, o.MaxZ), new Vector3(xc, ridge, o.MinZ), new Vector3(o.MinX, eave - 0.1f, o.MinZ), tile);
            body.AddQuad(new Vector3(o.MaxX, eave - 0.1f, o.MinZ), new Vector3(xc, ridge, o.MinZ), new Vector3(xc, ridge, o.MaxZ), new Vector3(o.MaxX, eave - 0.1f, o.MaxZ), tile);
            body.AddTriangle(new Vector3(fp.MinX, eave, fp.MinZ), new Vector3(xc, ridge, fp.MinZ), new Vector3(fp.MaxX, eave, fp.MinZ), b.Color);
            body.AddTriangle(new Vector3(fp.MaxX, eave, fp.MaxZ), new Vector3(xc, ridge, fp.MaxZ), new Vector3(fp.MinX, eave, fp.MaxZ), b.Color);
        }
        FacadeRect(detail, b, 0f, 2.1f, 1.1f, 0f, ground, CityPalette.Door);
        float side = SideLength(b);
        // At 6 m the windows' inner edges are 1.68 - 0.7 = 0.98 m from the centre, clear of the
        // door's 0.55 m; shorter fronts have the door alone.
        if (side > 6f)
        {
            FacadeRect(detail, b, 1f, 1.2f, 1.4f, -side * 0.28f, ground, CityPalette.Window);
            FacadeRect(detail, b, 1f, 1.2f, 1.4f, side * 0.28f, ground, CityPalette.Window);
        }
    }
}
