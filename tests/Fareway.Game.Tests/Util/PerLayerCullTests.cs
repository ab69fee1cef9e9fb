/*
 * Checks how PerLayerCull copies its table of layer distances to the camera on the same object.
 * CameraWith registers and loads the scene but runs no frame, so a test must step the host once
 * before the table takes effect. The results are read back through CullDistanceFor, which gives
 * the far clip of 500 for layers without a distance.
 */
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Util;

public class PerLayerCullTests
{
    private static Camera CameraWith(HeadlessHost host, float[]? preset, params LayerCullSetting[] settings)
    {
        host.Engine.Scenes.Add("T", ctx =>
        {
            var cam = ctx.Add("Camera");
            var camera = cam.AddComponent(new Camera { FarClip = 500f });
            // The preset goes in before PerLayerCull is added, so it stands for distances the
            // camera already had.
            if (preset is not null) camera.SetLayerCullDistances(preset);
            cam.AddComponent(new PerLayerCull { settings = settings });
        });
        host.Load("T");
        return Scene.FindFirst<Camera>()!;
    }

    [Fact]
    public void Each_layer_gets_its_own_distance_on_the_first_frame_and_the_others_keep_the_far_clip()
    {
        using var host = new HeadlessHost(options: new EngineOptions { RethrowExceptions = true });
        var camera = CameraWith(host, null, new LayerCullSetting(11, 90f), new LayerCullSetting(10, 230f), new LayerCullSetting(31, 40f));
        Assert.Equal(500f, camera.CullDistanceFor(11)); // nothing before the first frame
        host.Step();
        Assert.Equal(90f, camera.CullDistanceFor(11));
        Assert.Equal(230f, camera.CullDistanceFor(10));
        Assert.Equal(40f, camera.CullDistanceFor(31));
        Assert.Equal(500f, camera.CullDistanceFor(0));
        Assert.Equal(500f, camera.CullDistanceFor(12));
        // The raw table holds 0 for a layer without an entry, and CullDistanceFor turns that 0
        // into the far clip, as the check on layer 12 above shows.
        Assert.Equal(0f, camera.LayerCullDistances[12]);
    }

    [Fact]
    public void A_later_entry_for_the_same_layer_wins()
    {
        using var host = new HeadlessHost(options: new EngineOptions { RethrowExceptions = true });
        // Entries apply in array order, so 60 overwrites 90 on layer 11.
        var camera = CameraWith(host, null, new LayerCullSetting(11, 90f), new LayerCullSetting(11, 60f));
        host.Step();
        Assert.Equal(60f, camera.CullDistanceFor(11));
    }

    [Fact]
    public void An_empty_table_leaves_the_camera_s_distances_as_they_were()
    {
        // The array has one slot per render layer, with the layer number as its index.
        var preset = new float[Camera.LayerCount];
        preset[3] = 75f;
        using var host = new HeadlessHost(options: new EngineOptions { RethrowExceptions = true });
        var camera = CameraWith(host, preset);
        host.Step();
        Assert.Equal(75f, camera.CullDistanceFor(3));
    }

    [Fact]
    public void An_entry_naming_no_render_layer_is_skipped_with_a_warning_and_the_rest_apply()
    {
        using var host = new HeadlessHost(options: new EngineOptions { RethrowExceptions = true });
        // The bad entry comes first, so the distance on layer 11 proves that the loop carries on
        // after it. Valid numbers end at 31, which makes 32 the first one out of range.
        var camera = CameraWith(host, null, new LayerCullSetting(32, 10f), new LayerCullSetting(11, 90f));
        host.Step();
        Assert.Equal(90f, camera.CullDistanceFor(11));
        Assert.True(host.Log.Contains("PerLayerCull on Camera: layer 32 is not a render layer (0 to 31); entry ignored."));
    }
}
