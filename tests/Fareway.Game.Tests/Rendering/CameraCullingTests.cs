/*
 * Checks the camera's decision to draw an object and the world bounds that decision rests on. Each
 * test builds a tiny scene in a headless host with a single renderer, which is why Single can
 * fetch it. The culling test asks the camera directly with a view it makes itself, so no window is
 * needed.
 */
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Game.Tests.Rendering;

/// <summary>What a camera decides to draw: its layer mask, per-layer cull distances and the view, over renderers of a tiny scene.</summary>
public sealed class CameraCullingTests
{
    [Theory]
    [InlineData("near small prop", 11, 0f, 10f, true)]
    [InlineData("small prop past its 30 m", 11, 0f, 45f, false)]
    [InlineData("building far away but within the far clip", 9, 0f, 180f, true)]
    [InlineData("anything past the far clip", 0, 0f, 260f, false)]
    [InlineData("masked layer in plain view", 20, 0f, 10f, false)]
    [InlineData("behind the camera", 0, 0f, -20f, false)]
    [InlineData("a layer whose distance is beyond the far clip keeps the far clip", 12, 0f, 260f, false)]
    public void The_camera_draws_what_its_mask_distances_and_view_allow(string what, int layer, float x, float z, bool drawn)
    {
        // The text only names the case in the test list, and the discard marks the parameter as
        // used.
        _ = what;
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx =>
        {
            var root = ctx.Add("Root");
            var cam = root.AddChild("Camera").AddComponent(new Camera { FarClip = 250f, CullingMask = ~(1 << 20) });
            // Entries not set stay 0, which has to mean no limit of the layer's own: the case on
            // layer 9 is expected to be drawn at 180 m. Layer 12 asks for 900 m, yet the 250 m far
            // clip still wins at 260 m.
            var d = new float[Camera.LayerCount];
            d[11] = 30f;
            d[12] = 900f;
            cam.SetLayerCullDistances(d);
            var box = new MeshBuilder("box");
            box.AddBox(Vector3.Zero, Vector3.One, Color.White);
            var o = root.AddChild("Thing");
            o.Layer = layer;
            o.Transform.LocalPosition = new Vector3(x, 0f, z);
            o.AddComponent(new MeshRenderer { Mesh = box.Build() });
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        host.Step();
        var camera = host.Engine.Rendering.MainCamera!;
        var renderer = host.Engine.Rendering.MeshRenderers.Single();
        var view = CameraView.For(camera, 16f / 9f);
        Assert.Equal(drawn, camera.Sees(view, renderer.WorldBounds, renderer.SceneObject.Layer));
    }

    [Fact]
    public void A_renderers_world_box_follows_its_object_and_its_parents()
    {
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx =>
        {
            var parent = ctx.Add("Parent");
            var box = new MeshBuilder("box");
            box.AddBox(Vector3.Zero, new Vector3(2, 2, 2), Color.White);
            parent.AddChild("Child").AddComponent(new MeshRenderer { Mesh = box.Build() });
        }), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        var r = host.Engine.Rendering.MeshRenderers.Single();
        Assert.Equal(new Vector3(-1, -1, -1), r.WorldBounds.Min);
        var parent = host.Engine.Roots.Single(o => o.Name == "Parent");
        // The bounds are read again without a step, so they must follow the parent at once. The
        // child's half width of 1 becomes 3 under the scale, giving 10 - 3 = 7 and 10 + 3 = 13 on
        // X, while Y and Z keep -1 and 1.
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        Assert.Equal(new Vector3(7, -1, -1), r.WorldBounds.Min);
        Assert.Equal(new Vector3(13, 1, 1), r.WorldBounds.Max);
    }
}
