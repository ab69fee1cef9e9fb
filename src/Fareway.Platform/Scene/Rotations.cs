using System.Numerics;

namespace Fareway.Platform;

/// <summary>Rotation helpers for the left-handed world (+X right, +Y up, +Z forward).</summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>A turn about the world up axis; positive degrees turn forward toward right.</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    /// <summary>Yaw (Y), then pitch (X), then roll (Z), in degrees.</summary>
    public static Quaternion FromEulerDegrees(Vector3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg2Rad, euler.X * Deg2Rad, euler.Z * Deg2Rad);

    public static Vector3 ToEulerDegrees(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about Y, pitch about X, roll about Z).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(pitch * Rad2Deg, yaw * Rad2Deg, roll * Rad2Deg);
    }

    /// <summary>
    /// The rotation whose forward axis points along <paramref name="forward"/> with up as close to
    /// <paramref name="up"/> as possible. False (and identity) for a zero or non-finite direction, or one
    /// parallel to up.
    /// </summary>
    public static bool TryLookRotation(Vector3 forward, Vector3 up, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        float len = forward.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        var f = forward / len;
        var r = Vector3.Cross(up, f);
        float rl = r.Length();
        if (!(rl > 1e-6f)) return false;
        r /= rl;
        var u = Vector3.Cross(f, r);
        // Rows are the images of the local axes (System.Numerics multiplies row vectors).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return true;
    }

    /// <summary>Like <see cref="TryLookRotation"/>, returning <paramref name="fallback"/> when the direction says nothing.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up, Quaternion fallback) =>
        TryLookRotation(forward, up, out var q) ? q : fallback;
}
