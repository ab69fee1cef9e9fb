/*
 * Casts nearest-hit rays along one row of colliders and checks which collider each filter lets
 * through. Row builds the scene afresh for each test, Cases pairs each filter and reach with the
 * name expected, and Names hands the case names to the theory, which looks its row up again. The
 * theory also works out the nearest distance from RayCastAll with the same filter applied by hand,
 * so the two casts have to agree.
 */
using System.Numerics;
using Fareway.Platform;
using static Fareway.Platform.Tests.Physics.PhysicsScenes;

namespace Fareway.Platform.Tests.Physics;

/// <summary>The nearest-hit ray: the same answer as the nearest of every hit, for each kind of filter.</summary>
public class ClosestHitTests
{
    /// <summary>
    /// Along +Z from the origin: a trigger at 3 (layer 2), a wall at 5 (layer 1), a crate with a body at 8, a second
    /// wall at 12 (layer 3) and a trigger at 14.
    /// </summary>
    private static HeadlessHost Row(out RigidBody crateBody)
    {
        // A lambda cannot assign an out parameter, so the body is carried out of the scene builder
        // in a local.
        RigidBody b = null!;
        var host = Host(ctx =>
        {
            Box(ctx, "Near zone", new Vector3(0, 0, 3), Vector3.One, trigger: true).Layer = 2;
            Box(ctx, "Wall", new Vector3(0, 0, 5), Vector3.One).Layer = 1;
            var crate = Box(ctx, "Crate", new Vector3(0, 0, 8), Vector3.One);
            b = Body(crate, gravity: false);
            Box(ctx, "Far wall", new Vector3(0, 0, 12), Vector3.One).Layer = 3;
            Box(ctx, "Far zone", new Vector3(0, 0, 14), Vector3.One, trigger: true);
        });
        host.Step(1);
        crateBody = b;
        return host;
    }

    private static readonly Predicate<Collider> NotTheWall = c => c.SceneObject.Name != "Wall";

    /// <summary>
    /// Every box is 1 m deep, so its near face lies 0.5 m before its centre: the wall is met at
    /// 4.5, beyond a reach of 4.4, and the near zone at 2.5, beyond a reach of 2. The mask ~(1
    /// &lt;&lt; 1) clears only the bit of layer 1, which is the wall's.
    /// </summary>
    public static TheoryData<string, RayQuery, float, string?> Cases(RigidBody? crate) => new()
    {
        { "solid only", RayQuery.SolidOnly, 20f, "Wall" },
        { "triggers only", RayQuery.TriggersOnly, 20f, "Near zone" },
        { "both", new RayQuery(Solids: true, Triggers: true), 20f, "Near zone" },
        { "solid, wall's layer left out", new RayQuery(LayerMask: ~(1 << 1)), 20f, "Crate" },
        { "solid, only layer 3", new RayQuery(LayerMask: 1 << 3), 20f, "Far wall" },
        { "solid, the wall refused", new RayQuery(Accept: NotTheWall), 20f, "Crate" },
        { "solid, too short", RayQuery.SolidOnly, 4.4f, null },
        { "triggers, nothing in reach", RayQuery.TriggersOnly, 2f, null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_nearest_collider_the_query_looks_for_is_found(string what)
    {
        using var host = Row(out var crate);
        var cases = Cases(crate);
        foreach (var row in cases)
        {
            var (name, query, max, expected) = ((string)row[0], (RayQuery)row[1], (float)row[2], (string?)row[3]);
            if (name != what) continue;
            bool found = Fareway.Platform.Physics.RayCastClosest(Vector3.Zero, Vector3.UnitZ, max, query, out var hit);
            Assert.Equal(expected is not null, found);
            // On a miss the hit holds nothing worth checking, so the case ends here.
            if (expected is null) return;
            Assert.Equal(expected, hit.SceneObject.Name);
            // The same as the nearest of every hit that passes the same filter.
            float nearest = float.MaxValue;
            foreach (var h in Fareway.Platform.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, max))
                if ((h.Collider.IsTrigger ? query.Triggers : query.Solids) && query.Takes(h.Collider)) nearest = MathF.Min(nearest, h.Distance);
            Assert.Equal(nearest, hit.Distance, 4);
            // The ray starts at the origin and runs along +Z, so the hit point's Z must equal the
            // distance.
            Assert.Equal(hit.Distance, hit.Point.Z, 4);
            return;
        }
        // Without this, a name that matches no row would pass without having checked anything.
        Assert.Fail("no case " + what);
    }

    /// <summary>
    /// The test stops at the first row with the name it was given, so case names must stay unique
    /// or the later row is never run.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var row in Cases(null)) names.Add((string)row[0]);
        return names;
    }

    [Fact]
    public void A_body_of_its_own_is_left_out_and_a_ray_from_inside_a_collider_hits_it_at_once()
    {
        using var host = Row(out var crate);
        // From inside the crate, looking on: its own body ignored, the far wall is next.
        var inside = new Vector3(0, 0, 8);
        // The ray starts at z = 8 and the far wall's near face is at 11.5, so with the crate
        // ignored the hit lies 3.5 m on.
        Assert.True(Fareway.Platform.Physics.RayCastClosest(inside, Vector3.UnitZ, 20f, new RayQuery(Ignore: crate), out var past));
        Assert.Equal("Far wall", past.SceneObject.Name);
        Assert.True(Fareway.Platform.Physics.RayCastClosest(inside, Vector3.UnitZ, 20f, RayQuery.SolidOnly, out var own));
        Assert.Equal(("Crate", 0f), (own.SceneObject.Name, own.Distance));
        // A zero direction gives no line to follow: the answer is a plain miss, not an exception.
        Assert.False(Fareway.Platform.Physics.RayCastClosest(inside, Vector3.Zero, 20f, RayQuery.SolidOnly, out _));
    }
}
