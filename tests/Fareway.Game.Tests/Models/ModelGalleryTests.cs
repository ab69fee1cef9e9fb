/*
 * Runs the model gallery scene in a headless host and checks what it contains and what its camera
 * looks at. Each test builds its own host, loads the scene by name and steps a fixed number of
 * frames before it reads renderers, animation players or the camera, so results depend on frame
 * counts and not on real time.
 */
using Fareway.Content;
using Fareway.Content.Models;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Models;

public class ModelGalleryTests
{
    [Fact]
    public void The_gallery_shows_every_model_under_a_sun_with_passengers_walking_and_idling()
    {
        using var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true });
        host.Load(ModelGalleryScene.SceneName);
        host.Step(30);

        Assert.Empty(host.Log.Messages(Fareway.Platform.LogLevel.Warning));
        Assert.Empty(host.Log.Messages(Fareway.Platform.LogLevel.Error));
        Assert.NotNull(host.Engine.Rendering.Light);
        Assert.NotNull(host.Engine.Rendering.MainCamera);

        // Each car is found by its renderer named "Body", and the parent's name tells the model.
        // The exact count, each player car once and each traffic kind twice, also catches bodies
        // that are missing or extra.
        var names = new List<string>();
        foreach (var r in host.Engine.Rendering.MeshRenderers)
            if (r.SceneObject.Name == "Body") names.Add(r.Transform.Parent!.SceneObject.Name);
        foreach (var car in PlayerCarModels.Names) Assert.Contains(car, names);
        Assert.Equal(PlayerCarModels.Count + 2 * TrafficCarModels.Kinds.Count, names.Count);

        var players = Scene.FindAll<AnimationPlayer>().Where(p => p.SceneObject.Name == "Passenger").ToList();
        Assert.Equal(2 * PassengerModels.Styles.Count, players.Count);
        Assert.Equal(PassengerModels.Styles.Count, players.Count(p => p.IsPlayingClip(PassengerClips.Walk)));
        Assert.Equal(PassengerModels.Styles.Count, players.Count(p => p.IsPlayingClip(PassengerClips.Idle)));
    }

    [Theory]
    [InlineData(0, "overview")]
    [InlineData(GalleryCamera.OverviewFrames, "City Sedan")]
    [InlineData(GalleryCamera.OverviewFrames + GalleryCamera.FramesPerStop * 7, "Hypercar")]
    [InlineData(GalleryCamera.OverviewFrames + GalleryCamera.FramesPerStop * 8, "Hatchback")]
    public void The_camera_tour_shows_a_model_chosen_by_frame_count(int frames, string expected)
    {
        using var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true });
        host.Load(ModelGalleryScene.SceneName);
        // The two extra frames carry the tour past the boundary, so the label is read just after
        // the switch rather than on it.
        host.Step(frames + 2);
        var camera = Scene.FindFirst<GalleryCamera>()!;
        Assert.Equal(expected, camera.Showing);
        if (expected != "overview")
        {
            // Looking at the model from outside it.
            var stop = camera.Stops.First(s => s.Label == expected);
            // A positive dot product only puts the target in the half-space ahead. The length
            // check adds the distance: a stop distance of 10 accepts 9 to 13.
            var toModel = stop.Target.Position - camera.Transform.Position;
            Assert.True(System.Numerics.Vector3.Dot(toModel, camera.Transform.Forward) > 0f);
            Assert.InRange(toModel.Length(), stop.Distance * 0.9f, stop.Distance * 1.3f);
        }
    }
}
