using System.Numerics;
using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A trigger volume where traffic must be able to stop: while it is closed, a traffic car whose sensor reaches
/// it stands still. Junction phases open and close it; it starts closed.
/// </summary>
public sealed class WaitZone : Component
{
    private bool m_canPass;

    /// <summary>The junction this zone lets traffic into; cars ask it for room before they drive in.</summary>
    public Junction? junction;

    public bool CanPass
    {
        get => m_canPass;
        set => m_canPass = value;
    }

    private BoxCollider? box;

    /// <summary>
    /// Where <paramref name="position"/> stands against the stop line (the zone's far end in the direction of
    /// travel): metres past it (negative before it) and metres off the middle of the lanes it holds. False when
    /// the zone has no box.
    /// </summary>
    public bool StopLineOffset(Vector3 position, out float past, out float across, out float halfWidth)
    {
        past = across = halfWidth = 0f;
        box ??= GetComponent<BoxCollider>();
        if (box is null) return false;
        var t = Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return false;
        forward = Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var line = t.Position + forward * (box.Center.Z + box.Size.Z * 0.5f);
        var offset = position - line;
        past = Vector3.Dot(offset, forward);
        across = Vector3.Dot(offset, right);
        halfWidth = box.Size.X * 0.5f;
        return true;
    }
}
