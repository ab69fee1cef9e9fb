using System.Numerics;
using Fareway.Platform;

namespace Fareway.Game.Tests.Models;

/// <summary>Geometry checks shared by the model tests.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Triangles whose front looks straight at the front of another surface of the mesh within
    /// <paramref name="reach"/> metres: a decal (window, lamp, stripe) turned toward the panel it lies on, or a
    /// part's face pressed against another part. Such a face is culled from where it should be seen, or fights
    /// its neighbour for the same pixels. A ray from just in front of each triangle's centre along its normal must
    /// not meet a surface that faces back at it.
    /// </summary>
    public static List<string> FacingIntoSurfaces(Mesh mesh, float reach = 0.03f)
    {
        var faults = new List<string>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            var origin = (a + b + c) / 3f + n * 1e-3f;
            for (int s = 0; s < idx.Length; s += 3)
            {
                if (s == t) continue;
                var sa = p[idx[s]]; var sb = p[idx[s + 1]]; var sc = p[idx[s + 2]];
                var sn = Vector3.Cross(sb - sa, sc - sa);
                if (sn.LengthSquared() < 1e-14f) continue;
                // Only surfaces turned back toward this one (within 60 degrees); an inside corner is not a fault.
                if (Vector3.Dot(Vector3.Normalize(sn), n) > -0.5f) continue;
                if (RayHits(origin, n, sa, sb, sc, out float d) && d <= reach)
                {
                    faults.Add($"{mesh.Name}: triangle {t / 3} at {(a + b + c) / 3f} faces triangle {s / 3} {d * 1000f:0} mm away");
                    break;
                }
            }
        }
        return faults;
    }

    /// <summary>Möller–Trumbore: does the ray meet the triangle, and how far along.</summary>
    private static bool RayHits(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var e1 = b - a; var e2 = c - a;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = origin - a;
        float u = inv * Vector3.Dot(s, h);
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = inv * Vector3.Dot(dir, q);
        if (v < 0f || u + v > 1f) return false;
        distance = inv * Vector3.Dot(e2, q);
        return distance > 0f;
    }

    /// <summary>
    /// For a convex solid: triangles whose normal does not point away from the solid's middle (the centre of its
    /// bounds), i.e. faces wound inside out.
    /// </summary>
    public static List<string> InwardOnConvexSolid(Mesh mesh)
    {
        var faults = new List<string>();
        var middle = mesh.LocalBounds.Center;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f - middle) <= 0f) faults.Add($"{mesh.Name}: triangle {t / 3} faces inward");
        }
        return faults;
    }

    /// <summary>Triangles with (almost) no area: slivers a renderer draws as nothing or as noise.</summary>
    public static List<string> DegenerateTriangles(Mesh mesh, float minArea = 1e-5f)
    {
        var faults = new List<string>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            float area = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]).Length() * 0.5f;
            if (!(area >= minArea)) faults.Add($"{mesh.Name}: triangle {t / 3} has area {area:E2}");
        }
        return faults;
    }

    /// <summary>Stored normals that disagree with the triangles' winding.</summary>
    public static List<string> NormalsAgainstWinding(Mesh mesh)
    {
        var faults = new List<string>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var n = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (n.LengthSquared() < 1e-14f) continue;
            n = Vector3.Normalize(n);
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(mesh.Normals[idx[t + k]], n) < 0.99f) { faults.Add($"{mesh.Name}: triangle {t / 3} normal"); break; }
        }
        return faults;
    }

    /// <summary>Every mesh drawn by a renderer in the hierarchy, each once.</summary>
    public static List<Mesh> Meshes(SceneObject root)
    {
        var list = new List<Mesh>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh is { } m && !list.Contains(m)) list.Add(m);
        return list;
    }

    /// <summary>Triangles drawn for one copy of the hierarchy (a shared mesh counts for each renderer).</summary>
    public static int TrianglesDrawn(SceneObject root)
    {
        int n = 0;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) n += r.Mesh?.TriangleCount ?? 0;
        return n;
    }

    /// <summary>The box around every mesh of the hierarchy in the root's frame.</summary>
    public static Bounds BoundsInRoot(SceneObject root)
    {
        Bounds? all = null;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is null) continue;
            var m = Matrix4x4.Identity;
            for (var t = r.Transform; t != root.Transform && t is not null; t = t.Parent)
                m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            var b = r.Mesh.LocalBounds.Transformed(m);
            all = all is { } a ? a.Encapsulate(b) : b;
        }
        return all ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }
}
