using System.Numerics;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Guidance;

public sealed class ArrowReadingTests
{
    [Theory]
    // bearing, screen direction (x right, y down), misread?
    [InlineData(0f, 0f, -1f, false)]      // ahead, tip up the screen
    [InlineData(0f, 0f, 1f, true)]        // ahead, tip down: reads "behind"
    [InlineData(180f, 0f, 1f, false)]
    [InlineData(180f, 0f, -1f, true)]     // behind, tip up: the fault players met
    [InlineData(-180f, 0.1f, -1f, true)]
    [InlineData(135f, 0.7f, 0.7f, false)]
    [InlineData(135f, 0.7f, -0.7f, true)] // behind right drawn ahead right
    [InlineData(90f, 1f, 0f, false)]
    [InlineData(90f, -1f, 0f, true)]      // right drawn left
    [InlineData(-90f, -1f, 0.1f, false)]
    [InlineData(-45f, 1f, -1f, true)]     // ahead left drawn ahead right
    [InlineData(20f, -0.1f, -1f, false)]  // near ahead, a slight lean either way is fair
    [InlineData(75f, 1f, 0.15f, false)]   // near the side, barely down is fair
    [InlineData(0f, 0f, 0f, false)]       // nothing drawn
    public void Tells_a_wrong_pointing_from_a_right_one(float bearing, float x, float y, bool misread)
    {
        Assert.Equal(misread, ArrowReading.IsMisread(bearing, new Vector2(x, y) * 50f));
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(-10f, 0f, -90f)]
    public void Bearing_is_measured_from_ahead_toward_the_right(float x, float z, float expected)
    {
        Assert.Equal(expected, MathF.Abs(ArrowReading.Bearing(new Vector3(x, 0f, z))) == 180f ? 180f : ArrowReading.Bearing(new Vector3(x, 0f, z)), 3);
    }

    public static IEnumerable<object[]> Bearings() => PlayerViewScene.Bearings();

    [Theory]
    [MemberData(nameof(Bearings))]
    public void The_drawn_arrow_reads_right_at_every_bearing_from_both_views(VehicleCamera.View view, float bearing)
    {
        using var s = new PlayerViewScene();
        if (view == VehicleCamera.View.Close) s.Camera.NextView();
        s.Host.Step(40);
        s.PointAt(bearing);
        s.Host.Step(30);
        Assert.True(s.Report.ArrowFrames >= 30);
        Assert.Equal(0, s.Report.ArrowMisreadFrames);
        // The arrow still faces its target exactly, in the horizontal plane.
        var toTarget = s.Target.Transform.Position - s.Arrow.Transform.Position;
        toTarget.Y = 0;
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), s.Arrow.Transform.Forward) > 0.9999f);
        Assert.Equal(0f, s.Arrow.Transform.Forward.Y, 4);
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(135f)]
    [InlineData(-135f)]
    public void An_arrow_with_its_tip_raised_for_good_is_counted_as_misread_for_a_target_behind(float bearing)
    {
        using var s = new PlayerViewScene();
        // The arrow as it was: tip tilted up toward the chase camera whichever way it points.
        s.Carrier.leanToCamera = false;
        s.Carrier.model!.LocalRotation = Platform.Rotations.FromEulerDegrees(new Vector3(-28f, 0f, 0f));
        s.Host.Step(40);
        s.PointAt(bearing);
        s.Host.Step(30);
        Assert.True(s.Report.ArrowMisreadFrames >= 25, $"{s.Report.ArrowMisreadFrames} of {s.Report.ArrowFrames}");
    }

    [Fact]
    public void A_target_destroyed_while_pointed_at_hides_the_arrow_and_stops_the_count()
    {
        using var s = new PlayerViewScene();
        s.Host.Step(10);
        s.PointAt(90f);
        s.Host.Step(5);
        var renderers = s.Arrow.SceneObject.GetComponentsInChildren<Platform.MeshRenderer>();
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Platform.SceneObject.Destroy(s.Target);
        s.Host.Step(2);
        int counted = s.Report.ArrowFrames;
        s.Host.Step(20);
        Assert.False(s.Arrow.IsShowing);
        Assert.All(renderers, r => Assert.False(r.Enabled));
        Assert.Equal(counted, s.Report.ArrowFrames);
        Assert.Equal(0, s.Host.Engine.Log.WarningCount + s.Host.Engine.Log.ErrorCount);
    }
}
