using System.Numerics;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Rides;

/// <summary>
/// Sees a car cross a stop line on red: its middle goes from inside a closed wait zone (the box just before the
/// line) to past the line, within the zone's width, while the zone is still closed. A car put across the line
/// in one jump (a reset) crosses nothing.
/// </summary>
public sealed class StopLineWatch
{
    private WaitZone[] zones = Array.Empty<WaitZone>();
    private BoxCollider?[] boxes = Array.Empty<BoxCollider?>();
    private int inside = -1;

    public int Count => zones.Length;

    /// <summary>Collects the wait zones of the loaded scenes.</summary>
    public void Collect()
    {
        zones = Scene.FindAll<WaitZone>();
        boxes = new BoxCollider?[zones.Length];
        for (int i = 0; i < zones.Length; i++) boxes[i] = zones[i].GetComponent<BoxCollider>();
        inside = -1;
    }

    /// <summary>One step of the car at <paramref name="position"/>; true when it has just run a red light.</summary>
    public bool Step(Vector3 position)
    {
        if (inside >= 0)
        {
            int was = inside;
            if (Where(was, position, out float z, out bool across))
            {
                if (across && z <= 0.5f) return false;      // still in the box
                inside = -1;
                // Out through the line end (not sideways, not backwards), on red.
                return across && z > 0.5f && z < 0.5f + 3f && !zones[was].CanPass;
            }
            inside = -1;
        }
        for (int i = 0; i < zones.Length; i++)
        {
            if (zones[i].CanPass || zones[i].IsAbsent()) continue;
            if (Where(i, position, out float z, out bool across) && across && z >= -0.5f && z <= 0.5f)
            {
                inside = i;
                break;
            }
        }
        return false;
    }

    /// <summary>The position along the zone (−0.5 at its back, 0.5 at the stop line) and whether it is within its width.</summary>
    private bool Where(int i, Vector3 position, out float along, out bool across)
    {
        along = 0f;
        across = false;
        var box = boxes[i];
        if (box is null || zones[i].IsAbsent()) return false;
        var local = zones[i].Transform.InverseTransformPoint(position) - box.Center;
        if (box.Size.Z <= 0f) return false;
        along = local.Z / box.Size.Z;
        across = MathF.Abs(local.X) <= box.Size.X * 0.5f;
        return true;
    }
}
