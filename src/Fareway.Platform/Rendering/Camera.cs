namespace Fareway.Platform;

/// <summary>
/// A view of the world from its object's transform (looking along forward). Cameras draw in order of
/// <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into it instead of the window.
/// </summary>
public sealed class Camera : Component
{
    public const int LayerCount = 32;
    private readonly float[] layerCullDistances = new float[LayerCount];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 600f;

    public int Depth { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Half the visible height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 50f;

    /// <summary>Bit i set: layer i is drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Clears to this colour; null draws the sky gradient.</summary>
    public Color? ClearColor { get; set; }

    /// <summary>Apply fog to this camera's view.</summary>
    public bool UseFog { get; set; } = true;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>
    /// A camera with a <see cref="TargetTexture"/> redraws it every this many frames (1: every frame). A minimap
    /// that redraws every second frame halves its cost and still looks smooth.
    /// </summary>
    public int RenderInterval { get; set; } = 1;

    /// <summary>Per-layer cull distances (0 = the far clip); read only, set with <see cref="SetLayerCullDistances"/>.</summary>
    public ReadOnlySpan<float> LayerCullDistances => layerCullDistances;

    /// <summary>Sets all 32 per-layer cull distances in one call.</summary>
    public void SetLayerCullDistances(ReadOnlySpan<float> distances)
    {
        if (distances.Length != LayerCount) throw new ArgumentException($"Expected {LayerCount} distances", nameof(distances));
        distances.CopyTo(layerCullDistances);
    }

    /// <summary>The distance beyond which objects of <paramref name="layer"/> are not drawn.</summary>
    public float CullDistanceFor(int layer)
    {
        float d = (uint)layer < LayerCount ? layerCullDistances[layer] : 0f;
        return d > 0f ? MathF.Min(d, FarClip) : FarClip;
    }

    /// <summary>
    /// Whether this camera, seen as <paramref name="view"/>, draws something of <paramref name="layer"/> whose world
    /// box is <paramref name="bounds"/>: the layer is in the mask, the nearest point of its bounding sphere lies
    /// within the layer's cull distance, and the box touches the view.
    /// </summary>
    public bool Sees(in CameraView view, in Bounds bounds, int layer)
    {
        if (!DrawsLayer(layer)) return false;
        var center = bounds.Center;
        float radius = bounds.Extents.Length();
        if (System.Numerics.Vector3.Distance(center, view.Position) - radius > CullDistanceFor(layer)) return false;
        var frustum = view.Frustum;
        return frustum.IntersectsSphere(center, radius) && frustum.IntersectsBox(bounds);
    }

    public bool DrawsLayer(int layer) => (uint)layer < LayerCount && (CullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => SceneObject.Engine!.Rendering.Add(this);

    protected override void OnDisable() => SceneObject.Engine!.Rendering.Remove(this);
}
