using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// Primitive shapes for the models beyond what <see cref="MeshBuilder"/> offers: boxes with hidden faces left
/// out, flat patches (windows, lights, stripes) lifted a hair off a face, discs and pointed solids. Every helper
/// is told which way its surface faces and winds its triangles so that (b − a) × (c − a) points that way.
/// </summary>
internal static class LowPoly
{
    /// <summary>How far a patch floats above the face it decorates: clear of depth fighting, too thin to see.</summary>
    public const float PatchLift = 0.006f;

    /// <summary>A quad wound to face <paramref name="outward"/>.</summary>
    public static void QuadFacing(MeshBuilder mb, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0f) mb.AddQuad(p0, p3, p2, p1, color);
        else mb.AddQuad(p0, p1, p2, p3, color);
    }

    /// <summary>A triangle wound to face <paramref name="outward"/>.</summary>
    public static void TriangleFacing(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) mb.AddTriangle(a, c, b, color);
        else mb.AddTriangle(a, b, c, color);
    }

    /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>, without the faces in <paramref name="skip"/>.</summary>
    public static void Box(MeshBuilder mb, Vector3 min, Vector3 max, Color sides, BoxFaces skip = BoxFaces.None, Color? top = null, Color? bottom = null)
    {
        var t = top ?? sides;
        var b = bottom ?? sides;
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        if ((skip & BoxFaces.Top) == 0) QuadFacing(mb, new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitY, t);
        if ((skip & BoxFaces.Bottom) == 0) QuadFacing(mb, new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, b);
        if ((skip & BoxFaces.Right) == 0) QuadFacing(mb, new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Vector3.UnitX, sides);
        if ((skip & BoxFaces.Left) == 0) QuadFacing(mb, new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, sides);
        if ((skip & BoxFaces.Front) == 0) QuadFacing(mb, new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, sides);
        if ((skip & BoxFaces.Back) == 0) QuadFacing(mb, new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), -Vector3.UnitZ, sides);
    }

    /// <summary>The point at (u, v) of the quad a-b-c-d (a at 0,0; b at 1,0; c at 1,1; d at 0,1).</summary>
    public static Vector3 Bilinear(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u, float v) =>
        Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v);

    /// <summary>
    /// A flat patch covering [u0, u1] × [v0, v1] of the planar quad a-b-c-d, lifted off it along its outward
    /// normal (the quad's winding says which side is out).
    /// </summary>
    public static void Patch(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, float u0, float u1, float v0, float v1, Color color, float lift = PatchLift)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var off = n * lift;
        mb.AddQuad(
            Bilinear(a, b, c, d, u0, v0) + off,
            Bilinear(a, b, c, d, u1, v0) + off,
            Bilinear(a, b, c, d, u1, v1) + off,
            Bilinear(a, b, c, d, u0, v1) + off,
            color);
    }

    /// <summary>A flat regular polygon (a disc) facing <paramref name="normal"/>.</summary>
    public static void Disc(MeshBuilder mb, Vector3 center, Vector3 normal, float radius, int segments, Color color, float phaseDegrees = 0f)
    {
        var n = Vector3.Normalize(normal);
        var a = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var b = Vector3.Cross(n, a);
        float phase = phaseDegrees * Rotations.Deg2Rad;
        Vector3 P(int i)
        {
            float t = phase + MathF.Tau * i / segments;
            return center + (a * MathF.Cos(t) + b * MathF.Sin(t)) * radius;
        }
        var first = P(0);
        for (int i = 1; i < segments - 1; i++) TriangleFacing(mb, first, P(i), P(i + 1), n, color);
    }

    /// <summary>A flat rectangle centred on <paramref name="center"/>, facing <paramref name="normal"/>, its width along <paramref name="across"/>.</summary>
    public static void Rect(MeshBuilder mb, Vector3 center, Vector3 normal, Vector3 across, float width, float height, Color color)
    {
        var n = Vector3.Normalize(normal);
        var u = Vector3.Normalize(across - n * Vector3.Dot(across, n)) * (width * 0.5f);
        var v = Vector3.Normalize(Vector3.Cross(n, u)) * (height * 0.5f);
        QuadFacing(mb, center - u - v, center + u - v, center + u + v, center - u + v, n, color);
    }

    /// <summary>
    /// A double pyramid (diamond) along Y from <paramref name="bottom"/> to <paramref name="top"/>, with its waist
    /// at <paramref name="waistHeight"/> above the bottom.
    /// </summary>
    public static void Diamond(MeshBuilder mb, Vector3 bottom, float height, float waistHeight, float radius, int sides, Color upper, Color lower)
    {
        var top = bottom + new Vector3(0f, height, 0f);
        var waist = bottom + new Vector3(0f, waistHeight, 0f);
        var centre = waist;
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides, a1 = MathF.Tau * (i + 1) / sides;
            var p0 = waist + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = waist + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            // A convex solid: every face looks away from a point inside it.
            TriangleFacing(mb, top, p0, p1, (top + p0 + p1) / 3f - centre, upper);
            TriangleFacing(mb, bottom, p1, p0, (bottom + p0 + p1) / 3f - centre, lower);
        }
    }

    /// <summary>A pyramid with its apex at <paramref name="apex"/> and a square base of half size <paramref name="half"/> at <paramref name="baseCenter"/>.</summary>
    public static void Pyramid(MeshBuilder mb, Vector3 apex, Vector3 baseCenter, float half, Color color)
    {
        var axis = Vector3.Normalize(apex - baseCenter);
        var a = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * half;
        var b = Vector3.Normalize(Vector3.Cross(axis, a)) * half;
        Span<Vector3> c = stackalloc Vector3[] { baseCenter + a + b, baseCenter - a + b, baseCenter - a - b, baseCenter + a - b };
        for (int i = 0; i < 4; i++)
        {
            var p0 = c[i];
            var p1 = c[(i + 1) % 4];
            var centroid = (apex + p0 + p1) / 3f;
            TriangleFacing(mb, apex, p0, p1, centroid - (apex + baseCenter) * 0.5f, color);
        }
        QuadFacing(mb, c[0], c[1], c[2], c[3], -axis, color);
    }

    /// <summary>
    /// A flat ring on the ground (an annulus with a height): outer wall, inner wall and top; the bottom, on the
    /// ground, is left out.
    /// </summary>
    public static void Ring(MeshBuilder mb, Vector3 center, float innerRadius, float outerRadius, float height, int segments, Color top, Color walls)
    {
        var up = new Vector3(0f, height, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var o0 = center + d0 * outerRadius; var o1 = center + d1 * outerRadius;
            var i0 = center + d0 * innerRadius; var i1 = center + d1 * innerRadius;
            var outward = d0 + d1;
            QuadFacing(mb, o0, o1, o1 + up, o0 + up, outward, walls);
            QuadFacing(mb, i0, i0 + up, i1 + up, i1, -outward, walls);
            QuadFacing(mb, i0 + up, o0 + up, o1 + up, i1 + up, Vector3.UnitY, top);
        }
    }

    /// <summary>A cylinder along the X axis (a wheel's tyre), centred on <paramref name="center"/>.</summary>
    public static void CylinderX(MeshBuilder mb, Vector3 center, float radius, float width, int segments, Color side, Color caps) =>
        mb.AddCylinder(center, radius, width, segments, side, caps, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));

    /// <summary>Sets the render layer of an object and everything below it.</summary>
    public static void SetLayer(SceneObject root, int layer)
    {
        root.Layer = layer;
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) SetLayer(children[i].SceneObject, layer);
    }

    /// <summary>A child object drawing <paramref name="mesh"/>.</summary>
    public static SceneObject MeshChild(SceneObject parent, string name, Mesh mesh, Vector3 localPosition, bool unlit = false)
    {
        var child = parent.AddChild(name);
        child.Transform.LocalPosition = localPosition;
        child.AddComponent(new MeshRenderer { Mesh = mesh, Unlit = unlit });
        return child;
    }
}
