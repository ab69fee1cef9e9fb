using System.Numerics;

namespace Fareway.Replays;

/// <summary>One recorded frame: its length, whether the game was paused, and what happened in it.</summary>
public struct FrameRecord
{
    public float Delta;
    public bool Paused;
    public bool Reset;
    public bool Camera;
    public bool Placed;
    public Vector3 Position;
    public Quaternion Rotation;
}
