/*
 * Places the street lamps and then turns the laid-out city into static collider boxes.
 * PlaceStreetLamps walks the segments and adds lamps to the shared prop list, so it needs the
 * pavements, spawns and destinations to be filled already. BuildSolids must run last: it reads
 * buildings, landmarks and props, and a lamp added after it would have no collider. Each solid is
 * given by its centre and full size, so heights are halved when a box is set on the ground.
 */
using System.Globalization;
using System.Numerics;

namespace Fareway.City;

public sealed partial class CityLayout
{
    /// <summary>Distance between street lamps on one side of a street (the other side is staggered by half).</summary>
    public const float LampSpacing = 40f;

    private void PlaceStreetLamps()
    {
        float kerb = Plan.KerbHeight;
        foreach (var seg in segments)
        {
            var st = seg.Street;
            float a0 = st.AlongOf(seg.Start.Position), a1 = st.AlongOf(seg.End.Position);
            // Keeps lamps off the junction and its crossing. With an edge distance of 8 and a
            // crossing of 3 the margin is 8 + 3 + 5 = 16; a border end has no crossing and uses
            // 10.
            float m0 = seg.Start.IsBorderEnd ? 10f : seg.Start.EdgeDistance(st.Forward) + Plan.CrossingWidth + 5f;
            float m1 = seg.End.IsBorderEnd ? 10f : seg.End.EdgeDistance(st.Forward.Opposite()) + Plan.CrossingWidth + 5f;
            for (int s = 0; s < 2; s++)
            {
                float sign = s == 0 ? 1f : -1f;
                var side = s == 0 ? st.PositiveSide : st.PositiveSide.Opposite();
                float yaw = side.Opposite().YawDegrees();
                // For a segment from 0 to 100 with margins of 10, the first side gets 10, 50 and
                // 90, the other 30 and 70. Margins longer than the segment give no lamps.
                for (float a = a0 + m0 + (s == 0 ? 0f : LampSpacing * 0.5f); a <= a1 - m1; a += LampSpacing)
                {
                    var p = st.Point(a, sign * (st.HalfWidth + LampKerbOffset), kerb);
                    // A refused spot is skipped, not moved, so the lamps after it keep their
                    // spacing.
                    if (!IsOnPavement(p) || NearAnyPoint(p, 3.5f)) continue;
                    props.Add(new CityProp(PropKind.StreetLamp, p, yaw, 1f, 0));
                }
            }
        }
    }

    private bool NearAnyPoint(Vector3 p, float distance)
    {
        foreach (var q in spawns)
            if (Flat(q.Position, p) < distance) return true;
        foreach (var q in destinations)
            if (Flat(q.OutPosition, p) < distance) return true;
        return false;
    }

    /// <summary>
    /// Ignores height, so a lamp's kerb height does not add to its distance from a point.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private void BuildSolids()
    {
        var border = Border;
        // One metre thick and centred at -0.5, so its top is at y = 0; it reaches 30 m past the
        // border on each side.
        solids.Add(new CitySolid("Ground", SolidKind.Ground, new Vector3(border.CenterX, -0.5f, border.CenterZ), new Vector3(border.Width + 60f, 1f, border.Depth + 60f)));
        const float wallHeight = 6f, thick = 1f;
        // Two thicknesses longer than the border, so the walls overlap at the corners and leave no
        // gap. Their inner faces lie exactly on the border.
        float w = border.Width + 2f * thick, d = border.Depth + 2f * thick;
        solids.Add(new CitySolid("Wall north", SolidKind.BorderWall, new Vector3(border.CenterX, wallHeight * 0.5f, border.MaxZ + thick * 0.5f), new Vector3(w, wallHeight, thick)));
        solids.Add(new CitySolid("Wall south", SolidKind.BorderWall, new Vector3(border.CenterX, wallHeight * 0.5f, border.MinZ - thick * 0.5f), new Vector3(w, wallHeight, thick)));
        solids.Add(new CitySolid("Wall east", SolidKind.BorderWall, new Vector3(border.MaxX + thick * 0.5f, wallHeight * 0.5f, border.CenterZ), new Vector3(thick, wallHeight, d)));
        solids.Add(new CitySolid("Wall west", SolidKind.BorderWall, new Vector3(border.MinX - thick * 0.5f, wallHeight * 0.5f, border.CenterZ), new Vector3(thick, wallHeight, d)));

        float kerb = Plan.KerbHeight;
        foreach (var b in buildings)
            solids.Add(new CitySolid("Building " + b.Name, SolidKind.Building, new Vector3(b.Footprint.CenterX, kerb + b.Height * 0.5f, b.Footprint.CenterZ), new Vector3(b.Footprint.Width, b.Height, b.Footprint.Depth)));
        foreach (var l in landmarks)
        {
            // A fountain's collider is 1.2 high whatever height the landmark has.
            float h = l.Kind == LandmarkKind.Fountain ? 1.2f : l.Height;
            solids.Add(new CitySolid(l.Name, SolidKind.Landmark, new Vector3(l.Footprint.CenterX, kerb + h * 0.5f, l.Footprint.CenterZ), new Vector3(l.Footprint.Width, h, l.Footprint.Depth)));
        }
        int trees = 0, lamps = 0, statues = 0;
        foreach (var p in props)
        {
            // Kinds without a case get no collider. Numbers start at 1 and follow the prop order,
            // so reordering props renames solids.
            switch (p.Kind)
            {
                case PropKind.Tree or PropKind.Pine or PropKind.Palm:
                {
                    float h = p.Kind == PropKind.Palm ? 5f : 3f;
                    solids.Add(new CitySolid(Numbered("Tree", ++trees), SolidKind.TreeTrunk, p.Position + new Vector3(0f, h * 0.5f, 0f), new Vector3(0.5f, h, 0.5f)));
                    break;
                }
                case PropKind.Planter:
                    // Planters share the tree counter, which keeps the "Tree" names distinct.
                    solids.Add(new CitySolid(Numbered("Tree", ++trees), SolidKind.TreeTrunk, p.Position + new Vector3(0f, 0.5f, 0f), new Vector3(1.6f, 1f, 1.6f)));
                    break;
                case PropKind.StreetLamp:
                    solids.Add(new CitySolid(Numbered("Lamp", ++lamps), SolidKind.LampPost, p.Position + new Vector3(0f, 3f, 0f), new Vector3(0.25f, 6f, 0.25f)));
                    break;
                case PropKind.Statue:
                    solids.Add(new CitySolid(Numbered("Statue", ++statues), SolidKind.Statue, p.Position + new Vector3(0f, 1.75f, 0f), new Vector3(2f, 3.5f, 2f)));
                    break;
            }
        }
    }

    private static string Numbered(string what, int n) => what + " " + n.ToString(CultureInfo.InvariantCulture);
}
