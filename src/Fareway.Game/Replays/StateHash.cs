using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Replays;

/// <summary>
/// One number for the state of a run: every body's pose and velocities, the coins, the level timer and the
/// random generator. Two runs that end with the same hash stand in the same place, bit for bit.
/// </summary>
public static class StateHash
{
    public static ulong Of(Engine engine)
    {
        ulong h = engine.Physics.HashBodies(14695981039346656037UL);
        h = Mix(h, BitConverter.SingleToUInt32Bits(GameManager.instance?.GetCoins() ?? 0f));
        if (Scene.FindFirst<LevelController>() is { } level && level.GetLevelStats() is { } stats)
        {
            h = Mix(h, BitConverter.SingleToUInt32Bits(stats.elapsedTime));
            h = Mix(h, BitConverter.SingleToUInt32Bits(stats.money));
            h = Mix(h, (uint)stats.passagers);
            if (level is NormalLevelController normal) h = Mix(h, BitConverter.SingleToUInt32Bits(normal.GetTimeLeft()));
        }
        ulong r = engine.Random.StateHash();
        h = Mix(h, (uint)r);
        h = Mix(h, (uint)(r >> 32));
        return h;
    }

    /// <summary>The hash as the report writes it: 16 hexadecimal digits.</summary>
    public static string Text(Engine engine) => Of(engine).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private static ulong Mix(ulong h, uint v)
    {
        for (int k = 0; k < 4; k++)
        {
            h ^= (byte)(v >> (8 * k));
            h *= 1099511628211UL;
        }
        return h;
    }
}
