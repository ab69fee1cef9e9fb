using System.Numerics;

namespace Fareway.Hud;

/// <summary>
/// The route a car drove, as a short polyline on the ground plane: samples closer than <see cref="MinStep"/>
/// to the last one are skipped, and a sample is dropped when the straight line past it stays within
/// <see cref="Tolerance"/> of every sample it replaces, so a straight street is one segment and a bend a few.
/// Fixed capacity, so recording allocates nothing; a route too long for it is thinned to every other point.
/// </summary>
public sealed class RouteTrailPath
{
    private readonly Vector3[] points;
    private readonly Vector3[] skipped;
    private int count;
    private int skippedCount;
    private bool hasEnd;
    private Vector3 end;

    public RouteTrailPath(int capacity = 256, int skippedCapacity = 64)
    {
        points = new Vector3[Math.Max(4, capacity)];
        skipped = new Vector3[Math.Max(1, skippedCapacity)];
    }

    /// <summary>Samples nearer than this to the last one (metres, on the ground) are not recorded.</summary>
    public float MinStep { get; set; } = 2.5f;

    /// <summary>How far (metres) the simplified line may pass from a recorded sample.</summary>
    public float Tolerance { get; set; } = 0.6f;

    public int Capacity => points.Length;

    /// <summary>Points of the polyline: the kept ones and the newest sample.</summary>
    public int Count => count + (hasEnd ? 1 : 0);

    public Vector3 this[int index] => index < count ? points[index] : end;

    /// <summary>Ground distance driven over the recorded samples (not shortened by the simplification).</summary>
    public float Length { get; private set; }

    public void Clear()
    {
        count = 0;
        skippedCount = 0;
        hasEnd = false;
        Length = 0f;
    }

    /// <summary>Records where the car is now.</summary>
    public void Add(Vector3 p)
    {
        if (count == 0 && !hasEnd)
        {
            points[count++] = p;
            return;
        }
        var last = hasEnd ? end : points[count - 1];
        float step = Flat(p - last).Length();
        if (step < MinStep) return;
        Length += step;
        if (!hasEnd)
        {
            end = p;
            hasEnd = true;
            return;
        }
        var anchor = points[count - 1];
        if (Covers(anchor, p, end))
        {
            // A long straight stretch: check every other sample of it from now on.
            if (skippedCount == skipped.Length) ThinSkipped();
            skipped[skippedCount++] = end;
            end = p;
            return;
        }
        Keep(end);
        skippedCount = 0;
        end = p;
    }

    /// <summary>Records the last place of the drive, however close to the one before (the drop-off).</summary>
    public void Finish(Vector3 p)
    {
        if (Count == 0)
        {
            points[count++] = p;
            return;
        }
        var last = hasEnd ? end : points[count - 1];
        float step = Flat(p - last).Length();
        if (step < 1e-3f) return;
        if (step >= MinStep)
        {
            Add(p);
            return;
        }
        // Too close for a sample of its own: the newest point moves there.
        if (hasEnd)
        {
            var before = count > 0 ? points[count - 1] : end;
            Length += Flat(p - before).Length() - Flat(end - before).Length();
            end = p;
        }
        else
        {
            Length += step;
            end = p;
            hasEnd = true;
        }
    }

    /// <summary>Whether the line from anchor to p passes within tolerance of the end and of every sample it skipped.</summary>
    private bool Covers(Vector3 anchor, Vector3 p, Vector3 candidate)
    {
        if (DistanceToSegment(candidate, anchor, p) > Tolerance) return false;
        for (int i = 0; i < skippedCount; i++)
            if (DistanceToSegment(skipped[i], anchor, p) > Tolerance) return false;
        return true;
    }

    private void Keep(Vector3 p)
    {
        if (count == points.Length) Thin();
        points[count++] = p;
    }

    private void ThinSkipped()
    {
        int kept = 0;
        for (int i = 1; i < skippedCount; i += 2) skipped[kept++] = skipped[i];
        skippedCount = kept;
    }

    /// <summary>Keeps the first point and every other one after it.</summary>
    private void Thin()
    {
        int kept = 1;
        for (int i = 2; i < count; i += 2) points[kept++] = points[i];
        count = kept;
    }

    /// <summary>Ground distance from p to the segment a–b.</summary>
    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Flat(b - a);
        var ap = Flat(p - a);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
