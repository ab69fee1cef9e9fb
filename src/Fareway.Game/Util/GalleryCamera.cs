using System.Numerics;
using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// The model gallery's camera. It shows the whole row for <see cref="OverviewFrames"/> frames, then visits each
/// stop for <see cref="FramesPerStop"/> frames, circling it slowly, and starts over. The tour counts frames, not
/// seconds, so a screenshot after a given number of frames always shows the same model. Left and Right step by
/// hand (the tour stops), Space resumes it, Home returns to the overview.
/// </summary>
public sealed class GalleryCamera : Component
{
    public const int OverviewFrames = 120;
    public const int FramesPerStop = 90;

    private long startFrame;
    private int manualStop = -1; // -1: the tour runs; 0: overview; i + 1: stop i

    public List<GalleryStop> Stops { get; } = new();

    public Vector3 OverviewPosition { get; set; } = new(0f, 14f, -38f);

    public Vector3 OverviewTarget { get; set; } = new(0f, 0.5f, 3f);

    /// <summary>What the camera shows now: "overview" or a stop's label.</summary>
    public string Showing { get; private set; } = "overview";

    /// <summary>The stop shown <paramref name="frame"/> frames into the tour (−1 for the overview).</summary>
    public int StopAt(long frame)
    {
        long cycle = OverviewFrames + (long)FramesPerStop * Stops.Count;
        long f = cycle > 0 ? frame % cycle : 0;
        return f < OverviewFrames ? -1 : (int)((f - OverviewFrames) / FramesPerStop);
    }

    protected override void OnStart()
    {
        startFrame = Time.FrameCount;
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (Input.GetKeyDown(Key.Right)) manualStop = (Math.Max(manualStop, 0) + 1) % (Stops.Count + 1);
        if (Input.GetKeyDown(Key.Left)) manualStop = (Math.Max(manualStop, 0) + Stops.Count) % (Stops.Count + 1);
        if (Input.GetKeyDown(Key.Home)) manualStop = 0;
        if (Input.GetKeyDown(Key.Space)) { manualStop = -1; startFrame = Time.FrameCount; }
        Place();
    }

    private void Place()
    {
        long frame = Time.FrameCount - startFrame;
        int stop = manualStop >= 0 ? manualStop - 1 : StopAt(frame);
        if (stop < 0 || stop >= Stops.Count)
        {
            Showing = "overview";
            Transform.Position = OverviewPosition;
            Transform.LookAt(OverviewTarget, Vector3.UnitY);
            return;
        }
        var s = Stops[stop];
        if (s.Target.IsAbsent()) return;
        Showing = s.Label;
        // Start from the front-left three-quarter view and circle at a degree per three frames.
        long intoStop = manualStop >= 0 ? frame : (frame - OverviewFrames) % FramesPerStop;
        float angle = (-35f + intoStop / 3f) * Rotations.Deg2Rad;
        var forward = s.Target.Forward;
        var right = s.Target.Right;
        var dir = forward * MathF.Cos(angle) - right * MathF.Sin(angle);
        var focus = s.Target.Position + new Vector3(0f, s.LookHeight, 0f);
        Transform.Position = focus + dir * s.Distance + new Vector3(0f, s.Distance * 0.35f, 0f);
        Transform.LookAt(focus, Vector3.UnitY);
    }
}
