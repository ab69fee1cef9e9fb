/*
 * Checks where the vehicle camera ends up behind a car: in the open, in its close view, and with a
 * wall or a thin post in the way. The camera is added while the scene is built and gets its car
 * only afterwards through SetCar, because the car is reached through the finished scene. Each test
 * then steps the host long enough for the camera to move before measuring it. Positions are
 * compared in world space while the car stands at its start, and in the car's frame where its own
 * shape or heading matters.
 */
using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Vehicles;

public class VehicleCameraTests
{
    /// <summary>
    /// The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (CarScene scene, VehicleCamera camera) Setup(bool wall = false)
    {
        VehicleCamera cam = null!;
        var s = new CarScene(extra: ctx =>
        {
            cam = ctx.Add("Camera").AddComponent<VehicleCamera>();
            if (wall)
            {
                var w = ctx.Add("Building");
                w.Transform.Position = new Vector3(0, 5, -4f);
                w.AddComponent(new BoxCollider { Size = new Vector3(30, 10, 1) });
            }
        });
        cam.SetCar(s.Car.SceneObject);
        return (s, cam);
    }

    [Fact]
    public void FollowsFromBehindAndLooksAtTheCar()
    {
        var (s, cam) = Setup();
        using var _ = s;
        s.Driver.Throttle = 1f;
        s.Driver.Steer = 0.3f;
        s.Host.Step(200);
        s.Driver.Throttle = 0f;
        s.Driver.Steer = 0f;
        // These 8 seconds without throttle or steering let the camera catch up with the car's new
        // heading.
        s.Host.Step(400);
        var carPos = s.Position;
        var camPos = cam.Transform.Position;
        // The car has turned by now, so "behind" can only be judged in its own frame, where it
        // means negative z.
        var behind = s.Car.Transform.InverseTransformPoint(camPos);
        Assert.True(behind.Z < -5f, $"camera at {behind} in the car's frame");
        Assert.True(MathF.Abs(behind.X) < 1f);
        Assert.True(camPos.Y > carPos.Y + 1.5f);
        var toCar = Vector3.Normalize(carPos + Vector3.UnitY * cam.lookHeight - camPos);
        // A dot product above 0.999 means the camera aims within about 2.6 degrees of the point at
        // look height above the car.
        Assert.True(Vector3.Dot(toCar, cam.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void TheCameraKeySwitchesToTheCloseViewAndBack()
    {
        var (s, cam) = Setup();
        using var _ = s;
        s.Host.Step(100);
        float chase = Vector3.Distance(cam.Transform.Position, s.Position);
        s.Host.Input.TapKey(Key.C);
        // Four seconds give the camera time to reach its new distance, which is measured below.
        // The switch back needs only two steps because just the view's name is checked.
        s.Host.Step(200);
        Assert.Equal(VehicleCamera.View.Close, cam.CurrentView);
        float close = Vector3.Distance(cam.Transform.Position, s.Position);
        Assert.True(close < chase - 2f, $"{close} vs {chase}");
        s.Host.Input.TapKey(Key.C);
        s.Host.Step(2);
        Assert.Equal(VehicleCamera.View.Chase, cam.CurrentView);
    }

    [Fact]
    public void ABuildingBehindTheCarPullsTheCameraInFrontOfIt()
    {
        var (s, cam) = Setup(wall: true);
        using var _ = s;
        s.Host.Step(100);
        // The building's front face is at z = −3.5; the camera stays on the car's side of it.
        Assert.True(cam.Transform.Position.Z > -3.5f, $"camera z {cam.Transform.Position.Z}");
    }

    [Fact]
    public void With_a_wall_right_behind_the_car_the_camera_rises_over_the_roof_and_sees_the_car()
    {
        VehicleCamera cam = null!;
        var s = new CarScene(extra: ctx =>
        {
            cam = ctx.Add("Camera").AddComponent<VehicleCamera>();
            var w = ctx.Add("Building");
            w.Transform.Position = new Vector3(0, 5, -2.9f); // its face 15 cm behind the car's tail
            w.AddComponent(new BoxCollider { Size = new Vector3(30, 10, 1) });
        });
        using var _ = s;
        cam.SetCar(s.Car.SceneObject);
        s.Host.Step(120);
        var p = cam.Transform.Position;
        // The wall is centred at z = -2.9 and 1 m thick, so its front face is at z = -2.4.
        Assert.True(p.Z > -2.4f, $"camera z {p.Z}");
        // Not inside the car's body: above its roof.
        var local = s.Car.Transform.InverseTransformPoint(p);
        var body = CarLayout.Saloon;
        // The roof is the body's centre height plus half its height; the camera must clear it by
        // another 20 cm.
        Assert.True(local.Y > body.BodyCenter.Y + body.BodySize.Y * 0.5f + 0.2f, $"camera at {local} in the car's frame");
        // The body centre can be added as a plain world offset because the car still stands
        // unrotated.
        Assert.False(cam.IsHidden(s.Position + CarLayout.Saloon.BodyCenter));
    }

    [Fact]
    public void A_thin_post_between_camera_and_car_does_not_pull_the_camera_in()
    {
        VehicleCamera cam = null!;
        var s = new CarScene(extra: ctx =>
        {
            cam = ctx.Add("Camera").AddComponent<VehicleCamera>();
            var post = ctx.Add("Lamp");
            post.Transform.Position = new Vector3(0, 3, -5f);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.25f, 6f, 0.25f) });
        });
        using var _ = s;
        cam.SetCar(s.Car.SceneObject);
        s.Host.Step(120);
        // The post stands at z = -5, so a camera beyond z = -6 is still behind it and was not
        // moved to the car's side.
        Assert.True(cam.Transform.Position.Z < -6f, $"camera z {cam.Transform.Position.Z}");
    }
}
