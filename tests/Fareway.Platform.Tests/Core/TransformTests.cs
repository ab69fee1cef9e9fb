/*
 * Pins down the conventions of Transform: where its axes point, how points pass between local and
 * world space, what LookAt does with an unusable direction, and how parenting affects an object's
 * place. The objects are created directly, without a host, and world values are read right after a
 * write with no step between. Positions and directions are compared by distance, since rotation
 * leaves float rounding.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_world_is_left_handed_a_right_turn_points_forward_at_plus_x()
    {
        var o = new SceneObject();
        o.Transform.Rotation = Rotations.Yaw(90f);
        Near(Vector3.UnitX, o.Transform.Forward);
        // The quarter turn carries right from +X to -Z, just as it carries forward from +Z to +X.
        Near(-Vector3.UnitZ, o.Transform.Right);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f, 10f)]    // ahead
    [InlineData(3f, 0f, 0f, 3f, 0f, 0f)]      // to the right
    [InlineData(-2f, 1f, -4f, -2f, 1f, -4f)]  // left, up, behind
    public void InverseTransformPoint_gives_x_right_and_z_ahead(float wx, float wy, float wz, float lx, float ly, float lz)
    {
        var car = new SceneObject();
        car.Transform.Position = new Vector3(100, 0, 50);
        car.Transform.Rotation = Rotations.Yaw(90f); // facing +X
        // Express the case in the car's frame: local (lx, ly, lz) sits at world car + R*(l).
        var world = car.Transform.TransformPoint(new Vector3(wx, wy, wz));
        Near(new Vector3(lx, ly, lz), car.Transform.InverseTransformPoint(world));
        // The round trip would also pass if both conversions were wrong in the same way, so this
        // one starts from a fixed world point.
        var ahead = car.Transform.InverseTransformPoint(new Vector3(110, 0, 50));
        Near(new Vector3(0, 0, 10), ahead);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_a_zero_direction_keeps_the_rotation()
    {
        var o = new SceneObject();
        o.Transform.Position = new Vector3(1, 0, 1);
        o.Transform.LookAt(new Vector3(1, 0, -9), Vector3.UnitY);
        Near(-Vector3.UnitZ, o.Transform.Forward);

        var before = o.Transform.Rotation;
        o.Transform.LookAt(o.Transform.Position, Vector3.UnitY);
        // Compared exactly, because the rotation must be left untouched, not computed again.
        Assert.Equal(before, o.Transform.Rotation);
        o.Transform.LookAt(o.Transform.Position + Vector3.UnitY * 5, Vector3.UnitY); // straight along up
        Assert.Equal(before, o.Transform.Rotation);
        Assert.False(float.IsNaN(o.Transform.Rotation.W));
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_place_when_reparented()
    {
        var parent = new SceneObject("p");
        var child = parent.AddChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Yaw(90f);
        // The local offset (0, 0, 2) is turned to (2, 0, 0) and added to the parent's x of 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);

        var other = new SceneObject("o");
        other.Transform.Position = new Vector3(-5, 0, 0);
        child.Transform.SetParent(other.Transform, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // The new parent is unrotated at x = -5, so the local x is 12 - (-5) = 17.
        Near(new Vector3(17, 0, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_descendant()
    {
        var a = new SceneObject("a");
        var b = a.AddChild("b");
        // b is already below a, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
