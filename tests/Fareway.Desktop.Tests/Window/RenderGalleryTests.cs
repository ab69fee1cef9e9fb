/*
 * Steps scenes through HeadlessHost and asserts on the engine's state instead of on pixels.
 * Gallery() loads the gallery scene for the first two tests, which step the host before they look
 * at cameras, UI or transforms. The third test builds a one-speaker scene of its own and attaches
 * a RaylibAudio that is told not to try a device. Each test owns its host and disposes it at the
 * end.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Desktop;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Desktop.Tests;

/// <summary>The gallery scene and the silent audio path, headless: what works without a window or a sound card.</summary>
public sealed class RenderGalleryTests
{
    /// <summary>
    /// Returns the host loaded but not yet stepped; the caller steps it and must dispose it.
    /// </summary>
    private static HeadlessHost Gallery()
    {
        var host = new HeadlessHost(GameScenes.Register, new EngineOptions { RethrowExceptions = true });
        host.Load(RenderGalleryScene.Name);
        return host;
    }

    [Fact]
    public void The_gallery_builds_its_world_cameras_and_ui_and_its_buttons_work()
    {
        using var host = Gallery();
        // At 60 frames a second, 70 steps are just over one second, so the FPS text has a full
        // second to report on.
        host.Step(70);
        var rendering = host.Engine.Rendering;
        Assert.Equal(2, rendering.Cameras.Count);
        Assert.NotNull(rendering.Cameras[0].TargetTexture);
        Assert.Null(rendering.MainCamera!.TargetTexture);
        Assert.NotNull(rendering.Light);
        Assert.True(rendering.Settings.FogEnabled);
        Assert.Equal("FPS: 60", host.UI.FindText("FpsText")!.Text);

        Assert.True(host.Click("FogButton"));
        Assert.False(rendering.Settings.FogEnabled);
        Assert.Equal("Fog off", host.UI.FindButton("FogButton")!.SceneObject.GetComponentInChildren<TextElement>()!.Text);
        Assert.False(host.Click("LockedButton"));

        // Single makes the test fail when no root, or more than one, carries the controller.
        var controller = host.Engine.Roots.Select(r => r.GetComponent<GalleryController>()).Single(c => c is not null)!;
        Assert.True(host.Click("PrevButton"));
        // One step back lands on the last index, so the selection wraps round; only then is the
        // last portrait enlarged and the first at normal scale.
        Assert.Equal(2 * GamePictures.LooksPerGender - 1, controller.SelectedPortrait);
        Assert.Equal(1.18f, controller.portraits[^1].Scale);
        Assert.Equal(1f, controller.portraits[0].Scale);
    }

    [Fact]
    public void The_minimap_camera_stays_above_the_car_and_sees_only_the_map_layers()
    {
        using var host = Gallery();
        host.Step(2);
        var map = host.Engine.Rendering.Cameras[0];
        var car = host.Engine.Rendering.MeshRenderers.First(r => r.SceneObject.Name == "Car").Transform;
        // The car moves after the first steps, so the camera matches it only if it follows on the
        // next frame.
        car.Position += new Vector3(5f, 0f, 30f);
        host.Step();
        Assert.Equal(car.Position.X, map.Transform.Position.X, 3);
        Assert.Equal(car.Position.Z, map.Transform.Position.Z, 3);
        Assert.True(map.DrawsLayer(RenderLayers.MinimapOnly));
        Assert.False(map.DrawsLayer(RenderLayers.SmallProps));
        Assert.False(host.Engine.Rendering.MainCamera!.DrawsLayer(RenderLayers.MinimapOnly));
    }

    [Fact]
    public void Without_a_sound_card_the_warning_is_written_once_and_sounds_keep_their_play_state()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx =>
        {
            var o = ctx.Add("Speaker");
            o.AddComponent(new AudioSource { Clip = new AudioClip("beep", new float[22050]) });
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        using var audio = new RaylibAudio(host.Engine, tryDevice: false);
        Assert.False(audio.Available);
        Assert.False(host.Engine.Audio.DeviceAvailable);
        var source = host.Engine.Audio.Sources.Single();
        source.Play();
        host.Step(20);
        Assert.True(source.IsPlaying);
        // The 22050-sample clip has to end by itself between frame 20 and frame 40, with no device
        // consuming it.
        host.Step(20);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.Log.Count(RaylibAudio.NoDeviceWarning));
        Assert.False(host.Engine.Audio.FedByHost); // the frame loop moves the mixer on
    }
}
