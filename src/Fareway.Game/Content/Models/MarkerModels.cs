using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// The ride markers: the bobbing diamond over a waiting passenger, the glowing ring of a drop-off point and the
/// 3D arrow that floats over the taxi. Each returns an unborn hierarchy with its own looping animation that
/// starts whenever the object is shown; renderers are unlit so the markers read from afar.
/// </summary>
public static class MarkerModels
{
    public const string WaitingMarkerName = "PassengerMarker";
    public const string DropOffMarkerName = "DropOffMarker";
    public const string PointingArrowName = "PointingArrow";

    /// <summary>Outer radius of the drop-off ring.</summary>
    public const float DropOffRadius = 2.4f;

    /// <summary>Where the arrow's shaft ends and where its tip is, along the model's forward axis.</summary>
    public const float ArrowTailZ = -0.7f, ArrowTipZ = 0.6f;

    public static readonly Color WaitingColor = new(1f, 0.84f, 0.1f);
    public static readonly Color DropOffColor = new(0.15f, 1f, 0.55f);
    public static readonly Color ArrowColor = new(0.2f, 0.95f, 0.35f);
    public static readonly Color ArrowShaftColor = new(0.05f, 0.45f, 0.16f);

    private static readonly Lazy<Mesh> DiamondMesh = new(BuildDiamond, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> DropOffMesh = new(BuildDropOff, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> ArrowMesh = new(BuildArrow, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimationClip> BobClip = new(() => Hover("bob", "Diamond", 0.15f, 2.4f, spins: 1), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimationClip> PulseClip = new(BuildPulse, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimationClip> ArrowClip = new(() => Hover("hover", "Arrow", 0.12f, 1.6f, spins: 0), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The waiting-passenger marker: a root (place it <see cref="PassengerModels.MarkerHeight"/> over the
    /// passenger) with a child "Diamond" that bobs and turns, on <see cref="RenderLayers.Passengers"/>.
    /// </summary>
    public static SceneObject WaitingMarker()
    {
        var root = new SceneObject(WaitingMarkerName);
        LowPoly.MeshChild(root, "Diamond", DiamondMesh.Value, Vector3.Zero, unlit: true);
        root.AddComponent(new AnimationPlayer().AddClip(BobClip.Value));
        LowPoly.SetLayer(root, RenderLayers.Passengers);
        return root;
    }

    /// <summary>
    /// The drop-off marker: one object (its origin on the ground) with a single renderer, a ring on the ground
    /// and a chevron pointing down at it from above, that slowly turns and breathes; on
    /// <see cref="RenderLayers.Passengers"/>. Switch it with the renderer's <see cref="Component.Enabled"/>.
    /// </summary>
    public static SceneObject DropOffMarker()
    {
        var root = new SceneObject(DropOffMarkerName);
        root.AddComponent(new MeshRenderer { Mesh = DropOffMesh.Value, Unlit = true });
        root.AddComponent(new AnimationPlayer().AddClip(PulseClip.Value));
        LowPoly.SetLayer(root, RenderLayers.Passengers);
        return root;
    }

    /// <summary>
    /// The arrow over the taxi: a root to turn (its forward axis is the arrow's point) and a child "Arrow" that
    /// hovers, on <see cref="RenderLayers.PlayerCar"/>.
    /// </summary>
    public static SceneObject PointingArrow()
    {
        var root = new SceneObject(PointingArrowName);
        LowPoly.MeshChild(root, "Arrow", ArrowMesh.Value, Vector3.Zero, unlit: true);
        root.AddComponent(new AnimationPlayer().AddClip(ArrowClip.Value));
        LowPoly.SetLayer(root, RenderLayers.PlayerCar);
        return root;
    }

    private static AnimationClip Hover(string name, string path, float rise, float length, int spins)
    {
        var clip = new AnimationClip(name, AnimationWrap.Loop) { Length = length };
        float h = length * 0.5f;
        clip.Add(AnimationCurve.Position(path,
            new Keyframe(0f, Vector3.Zero, CurveEase.Smooth), new Keyframe(h, new Vector3(0f, rise, 0f), CurveEase.Smooth), new Keyframe(length, Vector3.Zero)));
        if (spins != 0)
            clip.Add(AnimationCurve.Rotation(path, new Keyframe(0f, Vector3.Zero), new Keyframe(length, new Vector3(0f, 360f * spins, 0f))));
        return clip;
    }

    private static AnimationClip BuildPulse()
    {
        const float L = 4f;
        var clip = new AnimationClip("pulse", AnimationWrap.Loop) { Length = L };
        clip.Add(AnimationCurve.Rotation("", new Keyframe(0f, Vector3.Zero), new Keyframe(L, new Vector3(0f, 360f, 0f))));
        clip.Add(AnimationCurve.Scale("",
            new Keyframe(0f, Vector3.One, CurveEase.Smooth), new Keyframe(1f, new Vector3(1.07f, 1f, 1.07f), CurveEase.Smooth),
            new Keyframe(2f, Vector3.One, CurveEase.Smooth), new Keyframe(3f, new Vector3(1.07f, 1f, 1.07f), CurveEase.Smooth), new Keyframe(L, Vector3.One)));
        return clip;
    }

    private static Mesh BuildDiamond()
    {
        var mb = new MeshBuilder("waiting marker");
        LowPoly.Diamond(mb, new Vector3(0f, -0.3f, 0f), 0.6f, 0.38f, 0.2f, 4, WaitingColor, WaitingColor.Scaled(0.8f));
        return mb.Build();
    }

    private static Mesh BuildDropOff()
    {
        var mb = new MeshBuilder("drop-off marker");
        LowPoly.Ring(mb, new Vector3(0f, 0.02f, 0f), DropOffRadius - 0.3f, DropOffRadius, 0.12f, 20, DropOffColor, DropOffColor.Scaled(0.75f));
        // A chevron over the ring: a pyramid pointing down on a short shaft.
        LowPoly.Pyramid(mb, new Vector3(0f, 2.6f, 0f), new Vector3(0f, 3.3f, 0f), 0.45f, DropOffColor);
        LowPoly.Box(mb, new Vector3(-0.16f, 3.3f, -0.16f), new Vector3(0.16f, 4.1f, 0.16f), DropOffColor.Scaled(0.85f), BoxFaces.Bottom);
        return mb.Build();
    }

    private static Mesh BuildArrow()
    {
        var mb = new MeshBuilder("pointing arrow");
        var top = ArrowColor;
        var side = ArrowColor.Scaled(0.7f);
        // A darker shaft behind a bright head (+Z): the head is what the eye follows.
        LowPoly.Box(mb, new Vector3(-0.14f, -0.06f, ArrowTailZ), new Vector3(0.14f, 0.06f, 0.05f), ArrowShaftColor.Scaled(0.75f), BoxFaces.Front, ArrowShaftColor, ArrowShaftColor);
        // The head: a triangle in plan, 12 cm thick.
        var tip = new Vector3(0f, 0f, ArrowTipZ);
        var l = new Vector3(-0.42f, 0f, 0.05f);
        var r = new Vector3(0.42f, 0f, 0.05f);
        var up = new Vector3(0f, 0.06f, 0f);
        LowPoly.TriangleFacing(mb, l + up, tip + up, r + up, Vector3.UnitY, top);
        LowPoly.TriangleFacing(mb, l - up, r - up, tip - up, -Vector3.UnitY, top);
        LowPoly.QuadFacing(mb, l - up, tip - up, tip + up, l + up, new Vector3(-1f, 0f, 0.7f), side);
        LowPoly.QuadFacing(mb, tip - up, r - up, r + up, tip + up, new Vector3(1f, 0f, 0.7f), side);
        LowPoly.QuadFacing(mb, r - up, l - up, l + up, r + up, -Vector3.UnitZ, side);
        return mb.Build();
    }
}
