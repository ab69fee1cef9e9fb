/*
 * Measures the finished meshes of the shipped Map1 city: their size, how much a driver's camera
 * would have to draw, the height of the ground and which way faces point. The tests read the
 * chunks of the shared CityFixtures.Map1 and compare them with its layout and road network, so the
 * meshes must agree with the plan they were built from. VisibleTriangles culls chunks against a
 * view frustum, and GroundTop looks straight down through the ground layer using Inside. Map1 is
 * built once for all tests, so nothing here may change it.
 */
using System.Numerics;
using Fareway.City;
using Fareway.Platform;
using static Fareway.City.Tests.CityFixtures;

namespace Fareway.City.Tests;

public class CityGeometryTests
{
    private static IReadOnlyList<CityChunk> Chunks => Map1.Chunks;

    [Fact]
    public void The_whole_city_stays_within_45k_triangles_in_chunks_that_fit_16_bit_indices_on_the_four_city_layers()
    {
        Assert.True(Map1.Stats.Triangles <= 45_000, $"{Map1.Stats.Triangles} triangles");
        Assert.True(Chunks.Count >= 20, "the city should be cut into tiles");
        Assert.All(Chunks, c => Assert.True(c.Mesh.VertexCount <= Mesh.MaxVertices));
        Assert.All(Chunks, c => Assert.Contains(c.Layer, new[] { CityLayers.Ground, CityLayers.Buildings, CityLayers.Props, CityLayers.SmallProps }));
        foreach (var layer in new[] { CityLayers.Ground, CityLayers.Buildings, CityLayers.Props, CityLayers.SmallProps })
            Assert.Contains(Chunks, c => c.Layer == layer);
        // Distinct names let a failure message point to a single chunk.
        Assert.Equal(Chunks.Count, Chunks.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void A_street_level_chase_camera_looking_300_m_sees_well_under_20k_triangles_after_chunk_culling()
    {
        int worst = 0, mostChunks = 0;
        string where = "";
        foreach (var seg in Map1Layout.Segments)
        {
            for (int f = 0; f < 2; f++)
            {
                bool forward = f == 0;
                var dir = forward ? seg.Direction : -seg.Direction;
                // Samples every 20 m from 5 m in, in both directions: a 50 m segment is viewed at
                // 5, 25 and 45 m.
                for (float s = 5f; s < seg.Length; s += 20f)
                {
                    var car = Map1Layout.LanePoint(seg, forward, s, 0);
                    var eye = car - dir * 6f + new Vector3(0f, 2.8f, 0f);
                    int seen = VisibleTriangles(eye, dir + new Vector3(0f, -0.12f, 0f), 300f, out int chunks);
                    mostChunks = Math.Max(mostChunks, chunks);
                    if (seen > worst) { worst = seen; where = $"{seg.Name} at {s:0}"; }
                }
            }
        }
        Assert.True(worst < 17_000, $"{worst} triangles in view on {where} ({mostChunks} chunks at most)");
        // A frustum that wrongly culled everything would pass the upper limit, so a lower one is
        // needed too.
        Assert.True(worst > 2_000, "the view test must see something");
    }

    /// <summary>Triangles of the chunks whose bounds touch a 60° (16:9) view frustum reaching <paramref name="far"/>.</summary>
    private static int VisibleTriangles(Vector3 eye, Vector3 look, float far, out int chunksSeen)
    {
        var f = Vector3.Normalize(look);
        // The look direction must not be vertical, or this cross product is zero and cannot be
        // normalised.
        var r = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        var u = Vector3.Cross(f, r);
        // 30° is half the vertical angle. The tangents are about 0.577 up and 1.026 sideways, so
        // 100 m ahead the view reaches about 103 m to each side.
        float tv = MathF.Tan(30f * MathF.PI / 180f), th = tv * 16f / 9f;
        // Normals point into the view, so a point is inside when dot(n, p) + d is not negative for
        // all six planes. The first two are the near plane at 0.3 m and the far plane.
        var planes = new (Vector3 n, float d)[]
        {
            (f, -Vector3.Dot(f, eye) - 0.3f),
            (-f, Vector3.Dot(f, eye) + far),
            (Vector3.Normalize(f * th + r), 0f), (Vector3.Normalize(f * th - r), 0f),
            (Vector3.Normalize(f * tv + u), 0f), (Vector3.Normalize(f * tv - u), 0f),
        };
        // The four side planes pass through the eye, which fixes their distance; the near and far
        // planes already have theirs and are skipped.
        for (int i = 2; i < planes.Length; i++) planes[i].d = -Vector3.Dot(planes[i].n, eye);
        int total = 0;
        chunksSeen = 0;
        foreach (var c in Chunks)
        {
            var b = c.Bounds;
            bool outside = false;
            foreach (var (n, d) in planes)
            {
                // The box corner farthest along the plane's normal.
                var p = new Vector3(n.X >= 0 ? b.Max.X : b.Min.X, n.Y >= 0 ? b.Max.Y : b.Min.Y, n.Z >= 0 ? b.Max.Z : b.Min.Z);
                // If even this corner is behind the plane, the whole box is. A box near a frustum
                // edge can pass all six planes without being visible, so the count may be too high
                // but not too low.
                if (Vector3.Dot(n, p) + d < 0f) { outside = true; break; }
            }
            // A chunk counts with all its triangles even if only a corner of it is in view, as
            // culling works on whole chunks.
            if (!outside) { total += c.TriangleCount; chunksSeen++; }
        }
        return total;
    }

    /// <summary>The height of the highest ground-layer surface over (x, z), or NaN where there is none.</summary>
    private static float GroundTop(float x, float z)
    {
        float top = float.NaN;
        var p = new Vector2(x, z);
        foreach (var c in Chunks)
        {
            if (c.Layer != CityLayers.Ground) continue;
            var b = c.Bounds;
            if (x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z) continue;
            var m = c.Mesh;
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                var bb = m.Positions[m.Indices[i + 1]];
                var cc = m.Positions[m.Indices[i + 2]];
                // Skips steep faces such as kerb sides, going by the normal of the triangle's
                // first vertex.
                if (m.Normals[m.Indices[i]].Y < 0.5f) continue;
                if (!Inside(p, new Vector2(a.X, a.Z), new Vector2(bb.X, bb.Z), new Vector2(cc.X, cc.Z))) continue;
                // Takes the highest corner instead of the height at the point itself, which is
                // exact for flat pieces and too high on sloping ones.
                float y = MathF.Max(a.Y, MathF.Max(bb.Y, cc.Y));
                // The NaN test lets the first hit in, since any comparison with NaN is false.
                if (float.IsNaN(top) || y > top) top = y;
            }
        }
        return top;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        // The point is inside when it lies on the same side of all three edges, whichever way the
        // triangle winds. For (0,0), (4,0), (0,4) and the point (1,1) the values are 4, 8 and 4.
        // Zero counts as inside, so a point on a seam between triangles is not missed.
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    [Fact]
    public void Lanes_and_turns_are_flat_asphalt_at_y_0_and_the_pavements_are_raised_kerbs()
    {
        var net = Map1.Network;
        foreach (var c in net.Connections)
        {
            float top = GroundTop(c.Position.X, c.Position.Z);
            // A hole in the ground gives NaN, which fails both comparisons, so missing asphalt is
            // caught as well.
            Assert.True(top >= 0f && top <= 0.03f, $"{c.Name}: the ground over it is at {top}");
        }
        foreach (var s in Map1Layout.Spawns)
            Assert.Equal(Map1Layout.Plan.KerbHeight, GroundTop(s.Position.X, s.Position.Z), 3);
        foreach (var d in Map1Layout.Destinations)
            Assert.Equal(Map1Layout.Plan.KerbHeight, GroundTop(d.OutPosition.X, d.OutPosition.Z), 3);
    }

    [Fact]
    public void Flat_pieces_face_up_and_building_walls_face_out_of_their_building()
    {
        // The small tolerance lets upright faces, whose normals have a Y of 0, pass along with
        // those facing up.
        foreach (var c in Chunks.Where(c => c.Layer == CityLayers.Ground))
            Assert.All(c.Mesh.Normals, n => Assert.True(n.Y > -0.01f, $"{c.Name} has a face turned down"));

        float ground = Map1Layout.Plan.KerbHeight;
        int walls = 0, roofs = 0;
        foreach (var c in Chunks.Where(c => c.Layer == CityLayers.Buildings))
        {
            var m = c.Mesh;
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var a = m.Positions[m.Indices[i]];
                var b = m.Positions[m.Indices[i + 1]];
                var d = m.Positions[m.Indices[i + 2]];
                var mid = (a + b + d) / 3f;
                // Worked out from the order of the corners, not from the stored normals, so this
                // tests the winding that decides which side is drawn.
                var n = Vector3.Normalize(Vector3.Cross(b - a, d - a));
                foreach (var bld in Map1Layout.Buildings)
                {
                    var f = bld.Footprint;
                    // Finds the building the triangle belongs to by its centre. The footprint is
                    // widened by 1 cm because walls stand right on its edge, where rounding could
                    // put them outside.
                    if (!f.Inflate(0.01f).Contains(mid) || mid.Y < ground || mid.Y > ground + bld.Height + 0.01f) continue;
                    // An upright triangle outside the footprint shrunk by 1 cm is on the outer
                    // edge, so it is a wall.
                    if (MathF.Abs(n.Y) < 0.1f && f.Inflate(-0.01f).Contains(mid) == false)
                    {
                        walls++;
                        var outward = mid - f.Center;
                        // From the centre of a rectangle, an outward wall normal gives a positive
                        // product anywhere along that wall: 10 m out to the east it is 10, however
                        // far north or south the triangle lies.
                        Assert.True(Vector3.Dot(n, outward with { Y = 0f }) > 0f, $"a wall of {bld.Name} faces in");
                    }
                    else if (MathF.Abs(mid.Y - (ground + bld.Height)) < 0.01f && bld.Style != BuildingStyle.House)
                    {
                        roofs++;
                        Assert.True(n.Y > 0.99f, $"the roof of {bld.Name} faces down");
                    }
                }
            }
        }
        // Guards against a test that matched nothing: ten buildings need more than 40 wall
        // triangles and more than 10 roof triangles.
        Assert.True(walls > 8 * Map1Layout.Buildings.Count * 0.5f && roofs > Map1Layout.Buildings.Count, $"{walls} walls, {roofs} roofs checked");
    }
}
