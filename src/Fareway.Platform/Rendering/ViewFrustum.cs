using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// The six planes of a view volume, normals pointing inward, for cheap culling of bounding spheres and boxes.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane left, right, bottom, top, near, far;

    private ViewFrustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
        this.near = near;
        this.far = far;
    }

    /// <summary>Planes from a row-vector view-projection matrix with GL clip depth (−w ≤ z ≤ w).</summary>
    public static ViewFrustum FromViewProjection(in Matrix4x4 m)
    {
        // Clip coordinates are v × M; each column of M gives one clip component.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new ViewFrustum(
            Make(c4 + c1), Make(c4 - c1),
            Make(c4 + c2), Make(c4 - c2),
            Make(c4 + c3), Make(c4 - c3));
    }

    private static Plane Make(Vector4 v)
    {
        float len = new Vector3(v.X, v.Y, v.Z).Length();
        if (len < 1e-12f) return new Plane(Vector3.UnitY, float.MaxValue);
        return new Plane(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    /// <summary>True unless the sphere lies wholly outside one of the planes.</summary>
    public bool IntersectsSphere(Vector3 center, float radius) =>
        Inside(left, center, radius) && Inside(right, center, radius) &&
        Inside(bottom, center, radius) && Inside(top, center, radius) &&
        Inside(near, center, radius) && Inside(far, center, radius);

    /// <summary>True unless the box lies wholly outside one of the planes.</summary>
    public bool IntersectsBox(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return InsideBox(left, c, e) && InsideBox(right, c, e) && InsideBox(bottom, c, e) &&
               InsideBox(top, c, e) && InsideBox(near, c, e) && InsideBox(far, c, e);
    }

    private static bool Inside(in Plane p, Vector3 c, float r) => Vector3.Dot(p.Normal, c) + p.D >= -r;

    private static bool InsideBox(in Plane p, Vector3 c, Vector3 e)
    {
        float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Vector3.Dot(p.Normal, c) + p.D >= -reach;
    }
}
