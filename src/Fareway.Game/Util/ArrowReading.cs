using System.Numerics;

namespace Fareway.Util;

/// <summary>
/// Whether the arrow, as drawn, says the wrong thing: its tip up the screen for a target behind the car, down
/// the screen for one ahead, or to the side the target is not on. Bearings near the border between two readings
/// (within 30° of the side for ahead and behind, within 30° of ahead or behind for a side) and screen directions
/// that lean barely one way count as right: the camera lags the car in turns, and there either reading is fair.
/// </summary>
public static class ArrowReading
{
    /// <summary>Share of the drawn length a lean must reach before it counts as pointing that way.</summary>
    public const float Slack = 0.2f;

    /// <summary>
    /// <paramref name="bearingDegrees"/>: the target seen from the car, 0 ahead, 90 to the right, ±180 behind.
    /// <paramref name="screen"/>: from the arrow's drawn tail to its drawn tip, in pixels (x right, y down).
    /// </summary>
    public static bool IsMisread(float bearingDegrees, Vector2 screen)
    {
        float length = screen.Length();
        if (!(length > 1e-3f) || !float.IsFinite(bearingDegrees)) return false;
        float b = MathF.IEEERemainder(bearingDegrees, 360f);
        float off = MathF.Abs(b);                 // 0 ahead … 180 behind
        float slack = length * Slack;
        if (off < 60f && screen.Y > slack) return true;        // ahead, drawn pointing down the screen
        if (off > 120f && screen.Y < -slack) return true;      // behind, drawn pointing up the screen
        if (off > 30f && off < 150f)
        {
            bool right = b > 0f;
            if (right ? screen.X < -slack : screen.X > slack) return true;
        }
        return false;
    }

    /// <summary>The bearing of <paramref name="local"/> (a point in the car's own frame: x right, z ahead), degrees.</summary>
    public static float Bearing(Vector3 local) => MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
}
