namespace Fareway.Platform;

/// <summary>
/// Draws a mesh at its object's transform. <see cref="Color"/> is this renderer's own material colour (no two
/// renderers share it); it multiplies the mesh's vertex colours.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>Material colour, private to this renderer.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Ignores the light (lamps, markers, glowing rings).</summary>
    public bool Unlit { get; set; }

    /// <summary>Static geometry: the backend may keep its world matrix and culling box.</summary>
    public bool IsStatic { get; set; }

    private int boundsVersion = -1;
    private Mesh? boundsMesh;
    private Bounds worldBounds;

    /// <summary>The mesh's box in world space, recomputed only after the transform or the mesh changed.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var t = Transform;
            var mesh = Mesh;
            if (boundsVersion != t.Version || !ReferenceEquals(boundsMesh, mesh))
            {
                boundsVersion = t.Version;
                boundsMesh = mesh;
                worldBounds = mesh is null ? new Bounds(t.Position, t.Position) : mesh.LocalBounds.Transformed(t.LocalToWorldMatrix);
            }
            return worldBounds;
        }
    }

    private RigidBody? body;
    private bool bodyLooked;

    /// <summary>
    /// The matrix to draw with: the object's own, smoothed between physics steps when it rides on a moving body.
    /// </summary>
    public System.Numerics.Matrix4x4 RenderMatrix
    {
        get
        {
            if (!bodyLooked)
            {
                bodyLooked = true;
                body = GetComponentInParent<RigidBody>();
            }
            var m = Transform.LocalToWorldMatrix;
            return body is null || body.RenderCorrection.IsIdentity ? m : m * body.RenderCorrection;
        }
    }

    protected override void OnEnable() => SceneObject.Engine!.Rendering.Add(this);

    protected override void OnDisable() => SceneObject.Engine!.Rendering.Remove(this);
}
