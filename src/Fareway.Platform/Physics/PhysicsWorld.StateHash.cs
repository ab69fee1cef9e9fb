using System.Numerics;

namespace Fareway.Platform;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Folds every body's pose and velocities (the solver's own values, bit for bit, in creation order) and
    /// whether it is awake into <paramref name="hash"/> (FNV-1a): two runs that agree here stand the same.
    /// </summary>
    public ulong HashBodies(ulong hash)
    {
        hash = Fnv(hash, (uint)bodies.Count);
        for (int i = 0; i < bodies.Count; i++)
        {
            var j = bodies[i].Jitter;
            if (j is null) continue;
            Vector3 p = j.Position, v = j.Velocity, w = j.AngularVelocity;
            Quaternion q = j.Orientation;
            hash = Fnv(hash, p.X); hash = Fnv(hash, p.Y); hash = Fnv(hash, p.Z);
            hash = Fnv(hash, q.X); hash = Fnv(hash, q.Y); hash = Fnv(hash, q.Z); hash = Fnv(hash, q.W);
            hash = Fnv(hash, v.X); hash = Fnv(hash, v.Y); hash = Fnv(hash, v.Z);
            hash = Fnv(hash, w.X); hash = Fnv(hash, w.Y); hash = Fnv(hash, w.Z);
            hash = Fnv(hash, j.IsActive ? 1u : 0u);
        }
        return hash;
    }

    private static ulong Fnv(ulong hash, float value) => Fnv(hash, BitConverter.SingleToUInt32Bits(value));

    private static ulong Fnv(ulong hash, uint value)
    {
        for (int k = 0; k < 4; k++)
        {
            hash ^= (byte)(value >> (8 * k));
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
