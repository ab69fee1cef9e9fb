/*
 * Checks the ray that returns every collider along its way, solid or trigger, on a row of three
 * boxes: a wall, a trigger zone and a crate with a body. Row builds the scene and hands out its
 * objects so a test can move or switch them off. Names reduces the hits to sorted names for
 * comparison. The tests cover reach, hit details, starting inside a collider, changes made between
 * casts, and memory use.
 */
using System.Numerics;
using Fareway.Platform;
using static Fareway.Platform.Tests.Physics.PhysicsScenes;

namespace Fareway.Platform.Tests.Physics;

public class RayCastTests
{
    private static HeadlessHost Row(out SceneObject wall, out SceneObject zone, out SceneObject crate)
    {
        // The builder lambda cannot assign out parameters, so it fills these locals, which are
        // copied out once the scene is built.
        SceneObject w = null!, z = null!, c = null!;
        var host = Host(ctx =>
        {
            w = Box(ctx, "Wall", new Vector3(0, 0, 5), Vector3.One);
            z = Box(ctx, "Zone", new Vector3(0, 0, 10), Vector3.One, trigger: true);
            c = Box(ctx, "Crate", new Vector3(0, 0, 15), Vector3.One);
            Body(c, gravity: false);
        });
        host.Step(1);
        wall = w; zone = z; crate = c;
        return host;
    }

    /// <summary>
    /// Sorted by name so that the tests do not depend on the order in which the cast returns its
    /// hits.
    /// </summary>
    private static string[] Names(ReadOnlySpan<RaycastHit> hits)
    {
        var names = new List<string>();
        foreach (var h in hits) names.Add(h.SceneObject.Name);
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    /// <summary>
    /// The near faces stand at 4.5, 9.5 and 14.5, half a metre before each centre. A reach of 12
    /// therefore takes in the wall and the zone but not the crate, and a reach of 4 ends before the
    /// wall.
    /// </summary>
    [Theory]
    [InlineData(20f, new[] { "Crate", "Wall", "Zone" })]
    [InlineData(12f, new[] { "Wall", "Zone" })]
    [InlineData(4f, new string[0])]
    public void SeesSolidAndTriggerCollidersWithinTheDistance(float maxDistance, string[] expected)
    {
        using var host = Row(out _, out _, out _);
        Assert.Equal(expected, Names(Fareway.Platform.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, maxDistance)));
    }

    [Fact]
    public void ReportsWhereEachColliderWasHit()
    {
        using var host = Row(out _, out _, out _);
        // The direction has length 3 on purpose: distances must still come out in metres (4.5 for
        // the wall, not 1.5), so the cast may not depend on a unit direction.
        var hits = Fareway.Platform.Physics.RayCastAll(Vector3.Zero, new Vector3(0, 0, 3), 20f).ToArray();
        var byName = hits.ToDictionary(h => h.SceneObject.Name);
        Assert.Equal(4.5f, byName["Wall"].Distance, 3);
        Assert.Equal(9.5f, byName["Zone"].Distance, 3);
        Assert.Equal(14.5f, byName["Crate"].Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), byName["Wall"].Point);
        // The ray travels along +Z and meets the faces that look back at it, so their normals
        // point along -Z.
        Assert.Equal(-1f, byName["Wall"].Normal.Z, 3);
        Assert.Equal(-1f, byName["Zone"].Normal.Z, 3);
    }

    [Fact]
    public void ARayStartingInsideAColliderReportsIt()
    {
        using var host = Row(out _, out _, out _);
        // Each result is copied to an array before the next cast, so the checks hold even if casts
        // share a buffer.
        var fromWall = Fareway.Platform.Physics.RayCastAll(new Vector3(0, 0, 5), Vector3.UnitZ, 1f).ToArray();
        var fromZone = Fareway.Platform.Physics.RayCastAll(new Vector3(0, 0, 10), Vector3.UnitZ, 1f).ToArray();
        Assert.Equal("Wall", Assert.Single(fromWall).SceneObject.Name);
        Assert.Equal(0f, fromWall[0].Distance);
        Assert.Equal("Zone", Assert.Single(fromZone).SceneObject.Name);
    }

    [Fact]
    public void MovedDisabledAndReenabledCollidersAreSeenWhereTheyAre()
    {
        using var host = Row(out var wall, out var zone, out var crate);
        wall.Transform.Position = new Vector3(30, 0, 5);      // static scenery moved by game code
        crate.Transform.Position = new Vector3(0, 0, 7);      // a body teleported
        zone.SetActive(false);
        // No step runs between the changes and this cast, so it must see the new positions and the
        // switched-off zone by itself.
        Assert.Equal(new[] { "Crate" }, Names(Fareway.Platform.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 20f)));
        Assert.Single(Fareway.Platform.Physics.RayCastAll(new Vector3(30, 0, 0), Vector3.UnitZ, 20f).ToArray(), h => h.SceneObject.Name == "Wall");

        zone.SetActive(true);
        // This switches off the collider alone and leaves its object active, unlike SetActive
        // above.
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(1);
        Assert.Equal(new[] { "Crate", "Zone" }, Names(Fareway.Platform.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 20f)));
        Assert.Empty(Fareway.Platform.Physics.RayCastAll(new Vector3(30, 0, 0), Vector3.UnitZ, 20f).ToArray());
        // The teleported body stays where it was put (no gravity, no push).
        Assert.Equal(7f, crate.Transform.Position.Z, 4);
    }

    [Fact]
    public void CastingAllocatesNothingOnceWarm()
    {
        using var host = Row(out _, out _, out _);
        // Warm-up casts, so that one-time allocations are over before measuring starts.
        for (int i = 0; i < 100; i++) Fareway.Platform.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, 20f);
        int total = 0;
        long allocated = Allocations.Steady(() =>
        {
            // Reset inside the measured action, so the total is that of one run even if the action
            // is run more than once.
            total = 0;
            for (int i = 0; i < 1000; i++) total += Fareway.Platform.Physics.RayCastAll(new Vector3(0, 0, i * 0.001f), Vector3.UnitZ, 20f).Length;
        });
        // The origin moves only from z = 0 to 0.999, still before the wall, so each of the 1000
        // casts meets all three colliders.
        Assert.Equal(3000, total);
        Assert.Equal(0, allocated);
    }
}
