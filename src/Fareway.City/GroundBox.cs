using System.Numerics;

namespace Fareway.City;

/// <summary>A rectangle on the ground turned to any heading, for overlap tests between trigger boxes.</summary>
internal readonly struct GroundBox
{
    private readonly Vector2 center, axisU, axisV;
    private readonly float halfU, halfV;

    /// <param name="forward">Unit direction of the box's length on the ground.</param>
    /// <param name="across">Full size across <paramref name="forward"/>.</param>
    /// <param name="along">Full size along <paramref name="forward"/>.</param>
    public GroundBox(Vector3 center, Vector3 forward, float across, float along)
    {
        this.center = new Vector2(center.X, center.Z);
        axisV = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        axisU = new Vector2(axisV.Y, -axisV.X);
        halfU = across * 0.5f;
        halfV = along * 0.5f;
    }

    public float Radius => MathF.Sqrt(halfU * halfU + halfV * halfV);

    public Vector2 Center => center;

    /// <summary>True when the two overlap by more than <paramref name="slack"/> (separating axes).</summary>
    public bool Overlaps(in GroundBox o, float slack = 0.01f)
    {
        var d = o.center - center;
        return !Separated(axisU, d, o, halfU, slack) && !Separated(axisV, d, o, halfV, slack)
            && !Separated(o.axisU, d, this, o.halfU, slack) && !Separated(o.axisV, d, this, o.halfV, slack);
    }

    /// <summary>Whether the axis (one of the first box's own) separates it, half <paramref name="ownHalf"/> deep, from <paramref name="other"/>.</summary>
    private static bool Separated(Vector2 axis, Vector2 d, in GroundBox other, float ownHalf, float slack)
    {
        float dist = MathF.Abs(Vector2.Dot(d, axis));
        float reach = ownHalf + other.halfU * MathF.Abs(Vector2.Dot(other.axisU, axis)) + other.halfV * MathF.Abs(Vector2.Dot(other.axisV, axis));
        return dist >= reach - slack;
    }

    /// <summary>True when the segment a–b passes within the box grown by <paramref name="margin"/>.</summary>
    public bool Crossed(Vector3 a, Vector3 b, float margin)
    {
        // In the box's own frame the box is axis aligned; clip the segment against it (slab method).
        var la = Local(a);
        var lb = Local(b);
        float hu = halfU + margin, hv = halfV + margin;
        float t0 = 0f, t1 = 1f;
        var dir = lb - la;
        if (!Clip(-dir.X, la.X + hu, ref t0, ref t1) || !Clip(dir.X, hu - la.X, ref t0, ref t1)) return false;
        if (!Clip(-dir.Y, la.Y + hv, ref t0, ref t1) || !Clip(dir.Y, hv - la.Y, ref t0, ref t1)) return false;
        return t0 <= t1;
    }

    private Vector2 Local(Vector3 p)
    {
        var r = new Vector2(p.X, p.Z) - center;
        return new Vector2(Vector2.Dot(r, axisU), Vector2.Dot(r, axisV));
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-9f) return q >= 0f;
        float r = q / p;
        if (p < 0f)
        {
            if (r > t1) return false;
            if (r > t0) t0 = r;
        }
        else
        {
            if (r < t0) return false;
            if (r < t1) t1 = r;
        }
        return true;
    }
}
