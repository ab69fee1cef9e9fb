/*
 * Tests the low-poly shape builders, and tests the mesh checks themselves by feeding them shapes
 * with known faults. Make runs a callback on a fresh MeshBuilder and returns the mesh, which then
 * goes to MeshChecks or is measured directly. Sound shapes must give no faults and spoiled ones
 * must give some, in places an exact number. The car model tests depend on this, since an empty
 * fault list there means little unless the checks are known to find faults.
 */
using System.Numerics;
using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Game.Tests.Models;

/// <summary>The building blocks of the models, and the checks the model tests rely on.</summary>
public class GeometryTests
{
    /// <summary>
    /// The callback runs at once, before Make returns, so it sees captured variables as they are at
    /// the time of the call.
    /// </summary>
    private static Mesh Make(string name, Action<MeshBuilder> build)
    {
        var mb = new MeshBuilder(name);
        build(mb);
        return mb.Build();
    }

    public static TheoryData<string> ConvexSolids() => new() { "box", "box rotated", "cylinder along X", "diamond", "pyramid down", "pyramid sideways", "prism" };

    /// <summary>
    /// Names must match those in ConvexSolids. The last arm takes any name not listed above it,
    /// "prism" among them, so a misspelt name builds the prism instead of failing.
    /// </summary>
    private static Mesh Solid(string which) => which switch
    {
        "box" => Make(which, mb => LowPoly.Box(mb, new Vector3(-1f, 0f, -2f), new Vector3(1f, 0.5f, 2f), Color.White)),
        "box rotated" => Make(which, mb => mb.AddBox(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 3f), Color.White, Rotations.FromEulerDegrees(new Vector3(20f, 30f, 40f)))),
        "cylinder along X" => Make(which, mb => LowPoly.CylinderX(mb, new Vector3(0f, 0.3f, 1f), 0.3f, 0.2f, 10, Color.White, Color.Gray)),
        "diamond" => Make(which, mb => LowPoly.Diamond(mb, Vector3.Zero, 0.6f, 0.38f, 0.2f, 4, Color.White, Color.Gray)),
        "pyramid down" => Make(which, mb => LowPoly.Pyramid(mb, Vector3.Zero, new Vector3(0f, 0.7f, 0f), 0.45f, Color.White)),
        "pyramid sideways" => Make(which, mb => LowPoly.Pyramid(mb, new Vector3(2f, 0f, 0f), new Vector3(0f, 0f, 1f), 0.3f, Color.White)),
        _ => Make(which, mb => new ProfilePrism(new Vector2[] { new(-2f, 0.3f), new(2f, 0.3f), new(1.8f, 0.8f), new(-1.6f, 1f) }, 0.9f, 0.3f, 0.2f).Emit(mb, Color.White, _ => Color.White)),
    };

    [Theory]
    [MemberData(nameof(ConvexSolids))]
    public void Every_solid_primitive_winds_its_faces_outward(string which)
    {
        var mesh = Solid(which);
        // This check holds only for a single convex solid, so the ring and the stacked boxes below
        // are tested in other ways.
        Assert.Empty(MeshChecks.InwardOnConvexSolid(mesh));
        Assert.Empty(MeshChecks.DegenerateTriangles(mesh));
        Assert.Empty(MeshChecks.NormalsAgainstWinding(mesh));
    }

    [Fact]
    public void The_convex_check_finds_exactly_a_face_turned_inside_out()
    {
        var mesh = Make("box with its top turned in", mb =>
        {
            LowPoly.Box(mb, new Vector3(-1f, 0f, -2f), new Vector3(1f, 1f, 2f), Color.White, BoxFaces.Top);
            LowPoly.QuadFacing(mb, new(-1f, 1f, -2f), new(1f, 1f, -2f), new(1f, 1f, 2f), new(-1f, 1f, 2f), -Vector3.UnitY, Color.White);
        });
        // The turned quad is two triangles. A higher count would mean sound faces are reported
        // too, a lower one that part of the fault is missed.
        Assert.Equal(2, MeshChecks.InwardOnConvexSolid(mesh).Count);
    }

    [Fact]
    public void A_ring_faces_out_on_its_outer_wall_in_on_its_inner_wall_and_up_on_top()
    {
        var mesh = Make("ring", mb => LowPoly.Ring(mb, Vector3.Zero, 2f, 2.4f, 0.1f, 12, Color.White, Color.Gray));
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = p[mesh.Indices[t]]; var b = p[mesh.Indices[t + 1]]; var c = p[mesh.Indices[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = (a + b + c) / 3f;
            // The distance from the Y axis tells the walls apart, with 2.2 halfway between the
            // radii. With 12 segments the triangle centres lie at about 0.97 of the wall's radius:
            // 2.33 on the outer wall and 1.94 on the inner.
            float radius = new Vector2(centre.X, centre.Z).Length();
            var outward = Vector3.Normalize(new Vector3(centre.X, 0f, centre.Z));
            // Top faces are picked out first by their upward normal. A face pointing down would
            // fail in either wall branch, because its dot product with the outward direction is 0.
            if (n.Y > 0.9f) Assert.InRange(centre.Y, 0.099f, 0.101f);
            else if (radius > 2.2f) Assert.True(Vector3.Dot(n, outward) > 0.9f);
            else Assert.True(Vector3.Dot(n, outward) < -0.9f);
        }
        // Each segment has two triangles on the outer wall, two on the inner wall and two on top,
        // 72 in all, so the ring has no underside.
        Assert.Equal(12 * 6, mesh.TriangleCount);
    }

    [Fact]
    public void A_decal_turned_toward_its_panel_is_caught_and_one_facing_away_is_not()
    {
        Mesh Panel(bool flipped) => Make("panel", mb =>
        {
            LowPoly.Box(mb, new Vector3(-1f, 0f, -1f), new Vector3(1f, 1f, 1f), Color.White);
            var a = new Vector3(-0.5f, 0.2f, 1f); var b = new Vector3(0.5f, 0.2f, 1f); var c = new Vector3(0.5f, 0.8f, 1f); var d = new Vector3(-0.5f, 0.8f, 1f);
            // Reversing the corners turns the normal to -Z, and the negative lift along it moves
            // the decal to +Z. The flipped decal therefore sits just in front of the panel like
            // the good one, and only its facing differs.
            if (flipped) LowPoly.Patch(mb, d, c, b, a, 0f, 1f, 0f, 1f, Color.Red, -LowPoly.PatchLift);
            else LowPoly.Patch(mb, a, b, c, d, 0f, 1f, 0f, 1f, Color.Red);
        });
        Assert.Empty(MeshChecks.FacingIntoSurfaces(Panel(flipped: false)));
        // The decal and the two triangles of the panel under it look straight at each other.
        Assert.Equal(4, MeshChecks.FacingIntoSurfaces(Panel(flipped: true)).Count);
    }

    [Fact]
    public void Parts_stacked_face_to_face_are_caught_and_parts_merged_into_each_other_are_not()
    {
        var apart = Make("gap", mb =>
        {
            LowPoly.Box(mb, new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), Color.White);
            // The gap of 0.01 leaves the lower box's top and the upper box's underside looking at
            // each other at close range.
            LowPoly.Box(mb, new Vector3(0f, 1.01f, 0f), new Vector3(1f, 2f, 1f), Color.White);
        });
        Assert.NotEmpty(MeshChecks.FacingIntoSurfaces(apart));
        var merged = Make("overlap", mb =>
        {
            LowPoly.Box(mb, new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), Color.White);
            // The upper box starts at 0.9, inside the lower one, so its underside and the lower
            // box's top at 1 point away from each other. It is also narrower, which keeps the side
            // walls out of one plane.
            LowPoly.Box(mb, new Vector3(0.2f, 0.9f, 0.2f), new Vector3(0.8f, 2f, 0.8f), Color.White);
        });
        Assert.Empty(MeshChecks.FacingIntoSurfaces(merged));
    }

    [Fact]
    public void A_profile_prism_faces_outward_whichever_way_its_outline_runs()
    {
        var outline = new List<Vector2> { new(-2f, 0.3f), new(2f, 0.3f), new(1.8f, 0.8f), new(0.5f, 1f), new(-1.6f, 1f), new(-2f, 0.8f) };
        var forward = Make("ccw", mb => new ProfilePrism(outline.ToArray(), 0.9f, 0.3f, 0.1f).Emit(mb, Color.White, _ => Color.White));
        // Reverse changes the list in place, so the forward mesh has to be made before this line.
        outline.Reverse();
        var backward = Make("cw", mb => new ProfilePrism(outline.ToArray(), 0.9f, 0.3f, 0.1f).Emit(mb, Color.White, _ => Color.White));
        Assert.Empty(MeshChecks.InwardOnConvexSolid(forward));
        Assert.Empty(MeshChecks.InwardOnConvexSolid(backward));
        // Each six-cornered side takes 6 - 2 = 4 triangles and each of the six edges a quad of
        // two, which gives 8 + 12 = 20.
        Assert.Equal(2 * (6 - 2) + 2 * 6, forward.TriangleCount);
        // The sides lean in with height: 0.9 wide at the base, 0.83 at the top.
        Assert.Equal(0.9f, forward.LocalBounds.Max.X, 4);
        // The width is measured from the centre line and shrinks by 0.1 per unit above the base
        // height of 0.3: 0.9 - (1 - 0.3) × 0.1 = 0.83. The outline is reversed by now, so this
        // also covers the other direction.
        Assert.Equal(0.83f, new ProfilePrism(outline.ToArray(), 0.9f, 0.3f, 0.1f).HalfWidthAt(1f), 4);
    }

    [Fact]
    public void A_profile_drops_repeated_and_straight_corners_and_refuses_a_dent()
    {
        // The corner (1, 0) lies on the straight line from (0, 0) to (2, 0), and (2, 1) appears
        // twice. Dropping one of each kind leaves four of the six.
        var prism = new ProfilePrism(new Vector2[] { new(0f, 0f), new(1f, 0f), new(2f, 0f), new(2f, 1f), new(2f, 1f), new(0f, 1f) }, 1f);
        Assert.Equal(4, prism.Count);
        // At (1, 0.5) the outline turns the opposite way from its other corners. The constructor
        // itself refuses it, before anything is emitted.
        Assert.Throws<ArgumentException>(() => new ProfilePrism(new Vector2[] { new(0f, 0f), new(2f, 0f), new(1f, 0.5f), new(2f, 1f), new(0f, 1f) }, 1f));
    }

    [Fact]
    public void A_patch_lies_on_its_face_lifted_a_hair_outward()
    {
        // The corners run +X and then -Z, which makes the face point up, so the lift shows as
        // height.
        var a = new Vector3(0f, 0f, 0f); var b = new Vector3(2f, 0f, 0f); var c = new Vector3(2f, 0f, -1f); var d = new Vector3(0f, 0f, -1f);
        // The first pair of fractions runs from a to b, giving X from 0.5 to 1.5. The second runs
        // from a to d, giving Z from -0.5 to -1, so the larger fraction ends up in the minimum of
        // the bounds.
        var mesh = Make("patch", mb => LowPoly.Patch(mb, a, b, c, d, 0.25f, 0.75f, 0.5f, 1f, Color.White));
        Assert.Equal(new Vector3(0.5f, LowPoly.PatchLift, -1f), mesh.LocalBounds.Min);
        Assert.Equal(new Vector3(1.5f, LowPoly.PatchLift, -0.5f), mesh.LocalBounds.Max);
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
