using System.Numerics;
using Fareway.Platform;

namespace Fareway.Game.Tests.Rendering;

/// <summary>The view and projection the window draws with, checked as numbers.</summary>
public sealed class CameraViewTests
{
    private const int W = 1280, H = 720;

    /// <summary>A chase view: behind the car and above it, looking along the car's forward.</summary>
    private static CameraView ChaseView(Vector3 carPosition, Quaternion carRotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, carRotation);
        var eye = carPosition - forward * 7f + Vector3.UnitY * 3f;
        var look = Rotations.LookRotation(carPosition + forward * 5f - eye, Vector3.UnitY, Quaternion.Identity);
        return new CameraView(eye, look, 60f, W / (float)H, 0.3f, 500f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(200f)]
    public void A_point_to_the_right_of_the_car_lands_right_of_centre(float yaw)
    {
        var carPos = new Vector3(12f, 0f, -40f);
        var rot = Rotations.Yaw(yaw);
        var view = ChaseView(carPos, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var ahead = Vector3.Transform(Vector3.UnitZ, rot);

        Assert.True(view.TryWorldToScreen(carPos + ahead * 5f + right * 3f, W, H, out var r));
        Assert.True(view.TryWorldToScreen(carPos + ahead * 5f - right * 3f, W, H, out var l));
        Assert.True(view.TryWorldToScreen(carPos + ahead * 5f + Vector3.UnitY * 4f, W, H, out var up));
        Assert.True(r.X > W / 2f + 50, $"right point at x={r.X}");
        Assert.True(l.X < W / 2f - 50, $"left point at x={l.X}");
        Assert.True(up.Y < H / 2f, $"raised point at y={up.Y}");
        // Steering right (a positive yaw) moves what is ahead toward the right of the screen.
        var turned = carPos + Vector3.Transform(Vector3.UnitZ, rot * Rotations.Yaw(20f)) * 20f;
        Assert.True(view.TryWorldToScreen(turned, W, H, out var t) && t.X > W / 2f, $"turning right shows right: x={t.X}");
    }

    [Fact]
    public void Points_behind_the_camera_are_not_on_screen_and_depth_runs_from_near_to_far()
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 1f, 100f);
        Assert.False(view.TryWorldToScreen(new Vector3(0, 0, -5), W, H, out _));
        Assert.True(view.TryWorldToScreen(new Vector3(0, 0, 5), W, H, out var centre));
        Assert.Equal(new Vector2(W / 2f, H / 2f), centre);

        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), view.ViewProjection);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(1f), 4);
        Assert.Equal(1f, Depth(100f), 4);
        Assert.True(Depth(10f) < Depth(50f));
    }

    [Fact]
    public void A_top_down_orthographic_view_puts_plus_x_right_and_plus_z_up_at_the_size_asked_for()
    {
        // The minimap: straight down, forward on the map is up.
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var view = new CameraView(new Vector3(100, 60, 100), down, 60f, 1f, 1f, 200f, orthographic: true, orthographicSize: 25f);
        Assert.True(view.TryWorldToScreen(new Vector3(125, 0, 100), 256, 256, out var east));
        Assert.True(view.TryWorldToScreen(new Vector3(100, 0, 125), 256, 256, out var north));
        Assert.Equal(256f, east.X, 2);
        Assert.Equal(128f, east.Y, 2);
        Assert.Equal(128f, north.X, 2);
        Assert.Equal(0f, north.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]      // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)]    // behind
    [InlineData(0f, 0f, 0.2f, 0.05f, false)] // in front of the near plane
    [InlineData(0f, 0f, 0.2f, 1f, true)]     // reaching through the near plane
    [InlineData(0f, 0f, 150f, 1f, false)]    // beyond the far plane
    [InlineData(60f, 0f, 20f, 1f, false)]    // far to the right
    [InlineData(60f, 0f, 20f, 50f, true)]    // far to the right but big
    [InlineData(0f, -40f, 20f, 1f, false)]   // below
    [InlineData(-13f, 0f, 20f, 1f, true)]    // just inside the left edge (about 19 m wide at 20 m)
    public void The_frustum_keeps_spheres_that_touch_the_view(float x, float y, float z, float radius, bool inside)
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.5f, 100f);
        Assert.Equal(inside, view.Frustum.IntersectsSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_box_beside_the_view_whose_sphere_reaches_in_is_still_culled_by_the_box_test()
    {
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.5f, 100f);
        // A long thin wall 16 m to the right, up to 20 m ahead (where the view is 11.5 m wide each side):
        // its bounding sphere reaches into the view, the box itself does not.
        var wall = new Bounds(new Vector3(16f, -1f, -10f), new Vector3(16.5f, 1f, 20f));
        Assert.True(view.Frustum.IntersectsSphere(wall.Center, wall.Extents.Length()));
        Assert.False(view.Frustum.IntersectsBox(wall));
        Assert.True(view.Frustum.IntersectsBox(new Bounds(new Vector3(10f, -1f, -10f), new Vector3(10.5f, 1f, 20f))));
    }
}
