using System.Numerics;
using Fareway.Content.Minimap;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Game.Tests.Hud;

public class MinimapTests
{
    /// <summary>A scene with a minimap (its camera at <paramref name="cameraAt"/>) and nothing else.</summary>
    private static HeadlessHost MinimapScene(Vector3 cameraAt, float radius = 13f, Action<SceneBuildContext>? extra = null)
    {
        var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx =>
        {
            var cam = ctx.Add("MinimapCamera");
            cam.Transform.Position = cameraAt;
            ctx.Add("Minimap").AddComponent(new Minimap { minimapCamera = cam.Transform, iconsRadius = radius });
            extra?.Invoke(ctx);
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        return host;
    }

    private static MinimapIcon Marked(Vector3 at, float offsetY = 0.1f)
    {
        var thing = new SceneObject("Thing");
        thing.Transform.Position = at;
        var iconObj = thing.AddChild("Icon");
        iconObj.AddComponent(new SpriteRenderer());
        var icon = iconObj.AddComponent(new MinimapIcon { offsetY = offsetY });
        SceneObject.Spawn(thing);
        return icon;
    }

    [Theory]
    [InlineData(20f, 13f)]    // beyond the circle: drawn on it, in the same direction
    [InlineData(13f, 13f)]    // exactly on it: left where it is
    [InlineData(12.99f, 12.99f)]
    [InlineData(5f, 5f)]      // inside: left where it is
    public void A_pinned_icon_is_held_on_the_circle_around_the_camera_s_axis(float distance, float shown)
    {
        // The camera stands high and off the origin; the circle lies at the icon's own height around its axis.
        var cameraAt = new Vector3(40f, 25f, -10f);
        using var host = MinimapScene(cameraAt);
        var direction = Vector3.Normalize(new Vector3(3f, 0f, -4f));
        var icon = Marked(cameraAt with { Y = 2f } + direction * distance);
        icon.Clamped = true;
        host.Step();

        var p = icon.Transform.Position;
        var offset = new Vector3(p.X - cameraAt.X, 0f, p.Z - cameraAt.Z);
        Assert.Equal(shown, offset.Length(), 3);
        Assert.True(Vector3.Distance(direction, Vector3.Normalize(offset)) < 1e-4f, $"direction {offset}");
        Assert.Equal(2.1f, p.Y, 4);
    }

    [Fact]
    public void An_icon_that_is_not_pinned_stays_on_its_thing_however_far_away()
    {
        using var host = MinimapScene(Vector3.Zero);
        var icon = Marked(new Vector3(500f, 0f, 0f));
        host.Step();
        Assert.Equal(new Vector3(500f, 0.1f, 0f), icon.Transform.Position);
    }

    [Fact]
    public void An_icon_following_a_moving_part_takes_its_ground_position_and_the_parent_s_height()
    {
        using var host = MinimapScene(Vector3.Zero);
        var icon = Marked(new Vector3(0f, 3f, 0f), offsetY: 6f);
        var part = icon.Transform.Parent!.SceneObject.AddChild("Body");
        part.Transform.Position = new Vector3(4f, 1.2f, -7f);
        icon.meshToFollow = part.Transform;
        host.Step();
        Assert.Equal(new Vector3(4f, 9f, -7f), icon.Transform.Position);
        part.Transform.Position = new Vector3(-2f, 40f, 5f);
        host.Step();
        Assert.Equal(new Vector3(-2f, 9f, 5f), icon.Transform.Position);
    }

    [Fact]
    public void A_second_minimap_in_a_scene_destroys_itself_and_the_first_one_stays_in_charge()
    {
        using var host = MinimapScene(Vector3.Zero, extra: ctx => ctx.Add("Second").AddComponent(new Minimap()));
        host.Step();
        var all = Scene.FindAll<Minimap>();
        Assert.Single(all);
        Assert.Equal("Minimap", all[0].Name);
        Assert.Same(all[0], Minimap.Instance);
    }

    [Fact]
    public void Operations_on_a_target_without_an_icon_do_nothing()
    {
        using var host = MinimapScene(Vector3.Zero);
        var icon = Marked(Vector3.Zero);
        var bare = SceneObject.Spawn(new SceneObject("Bare"));
        Minimap.Instance!.ShowIcon(bare);
        Minimap.Instance.ClampIcon(bare);
        Assert.Null(Minimap.Instance.GetIcon(bare));
        Assert.False(icon.IsShown);
        Assert.False(icon.Clamped);
    }

    // ---- camera, marker and window, in a small level -----------------------------------------------------

    private static HeadlessHost Level(out CarTransform car)
    {
        var host = MiniCity.Host(MiniCity.Levels((1, new[] { (0, 0), (1, 1) }, 0)), extra: ctx => MinimapSceneKit.Add(ctx, null));
        MiniCity.Play(host, 1);
        car = new CarTransform(PlayerHandler.instance!.GetSelectedCar()!.Transform);
        return host;
    }

    /// <summary>The selected car's transform, moved by the test.</summary>
    private readonly record struct CarTransform(Transform T)
    {
        public void Place(Vector3 at, float heading) => T.SetPositionAndRotation(at, Rotations.Yaw(heading));
    }

    [Fact]
    public void The_camera_follows_the_selected_car_at_the_minimap_s_height_and_never_turns()
    {
        using var host = Level(out var car);
        var camera = MinimapCamera.Instance!;
        var rotation = camera.Transform.Rotation;
        car.Place(new Vector3(30f, 2f, -45f), 130f);
        host.Step();
        Near(new Vector3(30f, 27f, -45f), camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
        // Looking straight down, north at the top of the picture.
        var view = CameraView.For(camera.View!, 1f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, view.Forward) < 1e-5f);
        Assert.True(view.TryWorldToScreen(new Vector3(30f, 0f, -35f), 100, 100, out var north) && north.Y < 45f && MathF.Abs(north.X - 50f) < 0.5f, north.ToString());
        Assert.True(view.TryWorldToScreen(new Vector3(40f, 0f, -45f), 100, 100, out var east) && east.X > 55f && MathF.Abs(east.Y - 50f) < 0.5f, east.ToString());
    }

    [Fact]
    public void The_player_s_marker_moves_and_turns_with_the_car()
    {
        using var host = Level(out var car);
        var marker = Scene.FindFirst<PlayerIcon>()!;
        car.Place(new Vector3(-12f, 0.5f, 80f), -75f);
        host.Step();
        Near(new Vector3(-12f, 0.5f, 80f), marker.Transform.Position);
        Assert.True(Quaternion.Dot(Rotations.Yaw(-75f), marker.Transform.Rotation) > 0.99999f);
        Assert.Equal(RenderLayersMinimapOnly, marker.SceneObject.Layer);
    }

    /// <summary>The car is a child of its handler, so placing it in the world rounds a little.</summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} instead of {expected}");

    private const int RenderLayersMinimapOnly = Fareway.Content.RenderLayers.MinimapOnly;

    [Theory]
    [InlineData(0f, 1f, 0f)]       // heading north, a target to the east shows to the right
    [InlineData(90f, 0f, -1f)]     // heading east, the same target shows straight up (ahead)
    [InlineData(180f, -1f, 0f)]    // heading south, it shows to the left
    [InlineData(-90f, 0f, 1f)]     // heading west, it shows below (behind)
    public void The_window_turns_the_map_so_the_car_always_points_up(float heading, float screenX, float screenY)
    {
        using var host = Level(out var car);
        var window = Scene.FindFirst<MinimapWindow>()!;
        var camera = MinimapCamera.Instance!;
        car.Place(new Vector3(10f, 0f, 10f), heading);
        host.Step();
        Assert.Same(camera.View!.TargetTexture, window.mapImage!.Texture);

        // Where a point 20 m east of the car lands in the window: the camera's picture, turned by the window
        // (clockwise on screen for positive degrees, y down).
        var view = CameraView.For(camera.View!, 1f);
        Assert.True(view.TryWorldToScreen(new Vector3(30f, 0f, 10f), 2f, 2f, out var inPicture));
        var v = inPicture - Vector2.One;
        float a = window.MapRotation * MathF.PI / 180f;
        var turned = new Vector2(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));
        var expected = new Vector2(screenX, screenY) * (20f / camera.NormalSize);
        Assert.True(Vector2.Distance(expected, turned) < 1e-3f, $"{turned} instead of {expected}");
    }

    [Fact]
    public void With_heading_up_off_the_window_keeps_north_up()
    {
        using var host = Level(out var car);
        var window = Scene.FindFirst<MinimapWindow>()!;
        window.headingUp = false;
        car.Place(new Vector3(10f, 0f, 10f), 70f);
        host.Step();
        Assert.Equal(0f, window.MapRotation);
    }

    [Fact]
    public void Through_a_level_only_the_arrow_s_target_shows_its_icon_and_nothing_shows_once_the_arrow_is_gone()
    {
        using var host = Level(out _);
        var spawns = Scene.FindFirst<SpawnsManager>()!;
        var passenger = spawns.GetSpawn(0).currentPassager!;
        // Every drop-off point carries a hidden icon, the passenger too.
        foreach (var d in Scene.FindAll<Destination>())
        {
            var icon = d.SceneObject.AddChild("MinimapIcon");
            icon.AddComponent(new SpriteRenderer());
            icon.AddComponent<MinimapIcon>();
        }
        var pIcon = passenger.SceneObject.AddChild("MinimapIcon");
        pIcon.AddComponent(new SpriteRenderer());
        pIcon.AddComponent<MinimapIcon>();
        PointingArrow.Instance!.ShowArrow(spawns.GetSpawn(0).SceneObject); // as the level does at its start
        host.Step();
        Assert.Equal(new[] { "Passenger" }, Shown());

        var taxi = MiniCity.Taxi;
        taxi.Transform.Position = spawns.GetSpawn(0).Transform.Position + new Vector3(1, 0, 0);
        taxi.TakePassager(passenger);
        Assert.True(host.RunUntil(() => taxi.hasPassager, 120));
        Assert.Equal(new[] { "Destination 0" }, Shown());
        Assert.True(Minimap.Instance!.GetIcon(passenger.destination!.SceneObject)!.Clamped);

        taxi.Transform.Position = passenger.destination!.Transform.Position + new Vector3(0.5f, 0, 0);
        Assert.True(host.RunUntil(() => !taxi.hasPassager, 10));
        // The arrow moved on to the next spawn point, whose passenger carries no icon here: nothing shows.
        Assert.Empty(Shown());

        static string[] Shown() => Scene.FindAll<MinimapIcon>().Where(i => i.IsShown).Select(i => i.Transform.Parent!.SceneObject.Name).ToArray();
    }
}
