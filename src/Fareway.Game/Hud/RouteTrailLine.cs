using System.Numerics;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>
/// Draws a polyline flat on the ground for the minimap's camera: one stretched strip per segment and a round
/// joint at every point, from a pool of renderers made at creation (showing a route allocates nothing). A
/// route with more points than the pool holds is drawn through every few of them.
/// </summary>
public sealed class RouteTrailLine : Component
{
    /// <summary>A flat strip one unit wide from z = 0 to z = 1, facing up.</summary>
    public Mesh? segmentMesh;

    /// <summary>A flat disc one unit across, facing up.</summary>
    public Mesh? jointMesh;

    public Color color = Color.White;

    /// <summary>Height the line is drawn at (above the flat map, below the icons).</summary>
    public float height;

    /// <summary>Most segments drawn.</summary>
    public int capacity = 128;

    private MeshRenderer[] segments = Array.Empty<MeshRenderer>();
    private MeshRenderer[] joints = Array.Empty<MeshRenderer>();
    private int shownSegments;
    private int shownJoints;

    /// <summary>Segments drawn now.</summary>
    public int SegmentsShown => shownSegments;

    /// <summary>The renderer of segment <paramref name="index"/> (for checks).</summary>
    public MeshRenderer Segment(int index) => segments[index];

    protected override void OnCreate()
    {
        segments = new MeshRenderer[capacity];
        joints = new MeshRenderer[capacity + 1];
        for (int i = 0; i < segments.Length; i++) segments[i] = Piece("Segment", segmentMesh);
        for (int i = 0; i < joints.Length; i++) joints[i] = Piece("Joint", jointMesh);
    }

    private MeshRenderer Piece(string name, Mesh? mesh)
    {
        var obj = SceneObject.AddChild(name);
        obj.Layer = SceneObject.Layer;
        return obj.AddComponent(new MeshRenderer { Mesh = mesh, Color = color, Unlit = true, Enabled = false });
    }

    /// <summary>Draws the recorded route.</summary>
    public void Show(RouteTrailPath path, float width)
    {
        int n = path.Count;
        int stride = Stride(n);
        Begin();
        Vector3 previous = default;
        bool first = true;
        for (int i = 0; i < n; i += stride)
        {
            Point(path[i], ref previous, ref first, width);
            if (i + stride >= n && i != n - 1) Point(path[n - 1], ref previous, ref first, width);
        }
    }

    /// <summary>Draws a list of points.</summary>
    public void Show(List<Vector3> points, float width)
    {
        int n = points.Count;
        int stride = Stride(n);
        Begin();
        Vector3 previous = default;
        bool first = true;
        for (int i = 0; i < n; i += stride)
        {
            Point(points[i], ref previous, ref first, width);
            if (i + stride >= n && i != n - 1) Point(points[n - 1], ref previous, ref first, width);
        }
    }

    public void Hide() => Begin();

    private int Stride(int points) => points <= segments.Length + 1 ? 1 : (int)MathF.Ceiling((points - 1) / (float)segments.Length);

    private void Begin()
    {
        for (int i = 0; i < shownSegments; i++) segments[i].Enabled = false;
        for (int i = 0; i < shownJoints; i++) joints[i].Enabled = false;
        shownSegments = 0;
        shownJoints = 0;
    }

    private void Point(Vector3 p, ref Vector3 previous, ref bool first, float width)
    {
        p.Y = height;
        if (shownJoints < joints.Length)
        {
            var joint = joints[shownJoints++];
            joint.Transform.LocalPosition = p;
            joint.Transform.LocalScale = new Vector3(width, 1f, width);
            joint.Color = color;
            joint.Enabled = true;
        }
        if (!first && shownSegments < segments.Length)
        {
            var d = p - previous;
            float length = new Vector2(d.X, d.Z).Length();
            if (length > 1e-3f)
            {
                var segment = segments[shownSegments++];
                var t = segment.Transform;
                t.LocalPosition = previous;
                t.LocalRotation = Rotations.Yaw(MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg);
                t.LocalScale = new Vector3(width, 1f, length);
                segment.Color = color;
                segment.Enabled = true;
            }
        }
        previous = p;
        first = false;
    }
}
