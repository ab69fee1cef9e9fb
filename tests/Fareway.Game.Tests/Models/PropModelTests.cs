/*
 * Checks the markers, the pointing arrow and the traffic light, first with shared mesh, budget and
 * layer rules and then one by one for what sets each apart. Most checks read meshes and transforms
 * straight from the built hierarchy. The drop-off and waiting markers are also put in a headless
 * scene, because renderer registration and the bobbing motion need a running engine.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Game.Tests.Models;

public class PropModelTests
{
    public static TheoryData<string> Props() => new() { "waiting", "dropoff", "arrow", "trafficlight" };

    /// <summary>
    /// Pairs each name with its model and the layer its renderers must be on. The last arm takes
    /// whatever name is left, so a new entry in Props needs its own arm or it is tested as the
    /// traffic light.
    /// </summary>
    private static (SceneObject Root, int Layer) Build(string which) => which switch
    {
        "waiting" => (MarkerModels.WaitingMarker(), RenderLayers.Passengers),
        "dropoff" => (MarkerModels.DropOffMarker(), RenderLayers.Passengers),
        "arrow" => (MarkerModels.PointingArrow(), RenderLayers.PlayerCar),
        _ => (TrafficLightModel.Build(), RenderLayers.Props),
    };

    [Theory]
    [MemberData(nameof(Props))]
    public void Props_are_clean_small_meshes_on_their_layer(string which)
    {
        var (root, layer) = Build(which);
        var faults = new List<string>();
        foreach (var mesh in MeshChecks.Meshes(root))
        {
            faults.AddRange(MeshChecks.FacingIntoSurfaces(mesh));
            faults.AddRange(MeshChecks.DegenerateTriangles(mesh));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Counts triangles per renderer, so a mesh shared by two renderers counts twice, as it
        // does when drawn. The lower limit rejects a prop with nothing to draw, which would pass
        // the mesh checks above with an empty list.
        Assert.InRange(MeshChecks.TrianglesDrawn(root), 6, 200);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            Assert.Equal(layer, r.SceneObject.Layer);
    }

    [Fact]
    public void The_drop_off_marker_is_one_switchable_renderer_on_the_ground_seen_from_afar()
    {
        var root = MarkerModels.DropOffMarker();
        var renderers = root.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.Single(renderers);
        // With the only renderer on the root itself, its Enabled flag switches the whole marker,
        // and its mesh bounds can be read below as bounds in the root's frame.
        Assert.Same(root, renderers[0].SceneObject);
        Assert.True(renderers[0].Unlit);
        var b = renderers[0].Mesh!.LocalBounds;
        Assert.InRange(b.Min.Y, 0f, 0.05f);
        Assert.InRange(b.Size.X, 4f, 6f);                // wider than a car
        Assert.True(b.Max.Y >= 3f, "it rises above a car's roof");

        // The marker is built before the scene and only added in the callback, so the renderer
        // measured above is the same object looked up in the engine's list.
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => ctx.Add(root)), new EngineOptions { RethrowExceptions = true });
        host.Load("T");
        host.Step(1);
        Assert.Contains(renderers[0], host.Engine.Rendering.MeshRenderers);
        // No step follows, so disabling has to take the renderer off the list at once and not at
        // the next frame.
        renderers[0].Enabled = false;
        Assert.DoesNotContain(renderers[0], host.Engine.Rendering.MeshRenderers);
    }

    [Fact]
    public void The_waiting_marker_bobs_over_its_object_and_starts_again_when_shown()
    {
        SceneObject marker = null!;
        using var host = new HeadlessHost(e => e.Scenes.Add("T", ctx => marker = ctx.Add(MarkerModels.WaitingMarker())),
            new EngineOptions { RethrowExceptions = true }, frameTime: 0.1f);
        host.Load("T");
        var diamond = marker.FindChild("Diamond")!;
        float low = float.MaxValue, high = float.MinValue;
        // Samples 24 frames of 0.1 seconds, 2.4 seconds of motion, and keeps the extremes. The
        // ranges below then require the diamond to come down to about zero and to rise by 0.1 to
        // 0.2.
        for (int i = 0; i < 24; i++)
        {
            host.Step(1);
            low = MathF.Min(low, diamond.Transform.LocalPosition.Y);
            high = MathF.Max(high, diamond.Transform.LocalPosition.Y);
        }
        Assert.InRange(low, -0.001f, 0.02f);
        Assert.InRange(high, 0.1f, 0.2f);

        // Hiding and showing happen with no step between them and the check, so the height must be
        // back at zero, to four decimals, as soon as the object is active, whatever point of the
        // bob the loop ended on.
        marker.SetActive(false);
        marker.SetActive(true);
        Assert.Equal(0f, diamond.Transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void The_pointing_arrow_points_along_its_forward_axis()
    {
        var root = MarkerModels.PointingArrow();
        var mesh = root.FindChild("Arrow")!.GetComponent<MeshRenderer>()!.Mesh!;
        // Takes the vertex furthest along Z as the tip. It must lie within 0.01 of the centre
        // line, which a blunt front edge with corners out to the sides would fail.
        var tip = mesh.Positions.MaxBy(p => p.Z);
        Assert.InRange(MathF.Abs(tip.X), 0f, 0.01f);
        Assert.True(mesh.LocalBounds.Size.Z > mesh.LocalBounds.Size.X && mesh.LocalBounds.Size.X > mesh.LocalBounds.Size.Y * 3f,
            "a flat arrow, longer than wide");
        // Its widest part, the head, is in front of its middle.
        var widest = mesh.Positions.MaxBy(p => MathF.Abs(p.X));
        Assert.True(widest.Z > mesh.LocalBounds.Center.Z);
    }

    [Fact]
    public void The_traffic_light_has_two_separately_coloured_lamps_facing_the_traffic_top_and_bottom()
    {
        var root = TrafficLightModel.Build();
        var top = root.FindChild(TrafficLightModel.TopLampName)!;
        var bottom = root.FindChild(TrafficLightModel.BottomLampName)!;
        var head = root.FindChild(TrafficLightModel.HeadName)!;
        // Both lamps must hang directly under the head, because the checks below compare their
        // local positions with each other and with the head's mesh bounds, which only works in one
        // common frame.
        Assert.Same(head.Transform, top.Transform.Parent);
        Assert.Same(head.Transform, bottom.Transform.Parent);
        var topLamp = top.GetComponent<MeshRenderer>()!;
        var bottomLamp = bottom.GetComponent<MeshRenderer>()!;
        Assert.NotSame(topLamp, bottomLamp);
        Assert.True(topLamp.Unlit && bottomLamp.Unlit);

        // Top above bottom, far enough apart to tell which is lit, both in front of the head.
        var headFront = head.GetComponent<MeshRenderer>()!.Mesh!.LocalBounds;
        Assert.True(top.Transform.LocalPosition.Y - bottom.Transform.LocalPosition.Y >= 0.3f);
        Assert.True(top.Transform.LocalPosition.Z + topLamp.Mesh!.LocalBounds.Max.Z > 0.13f);
        Assert.True(top.Transform.LocalPosition.Z < headFront.Max.Z, "the hoods shade the lamps");
        Assert.InRange(head.Transform.LocalPosition.Y, 2.5f, 4f);

        // White lamps: the renderer's colour is the colour seen, so pure green shows pure green.
        Assert.All(topLamp.Mesh!.Colors, c => Assert.Equal(new Color32(255, 255, 255), c));
        // The lamps share one mesh, so colour has to live on the renderer. Turning the top one
        // green and then finding the bottom one still dark shows that one lamp can be lit without
        // the other.
        topLamp.Color = Color.Green;
        Assert.Equal(TrafficLightModel.Dark, bottomLamp.Color);
        Assert.Same(topLamp.Mesh, bottomLamp.Mesh);
    }
}
