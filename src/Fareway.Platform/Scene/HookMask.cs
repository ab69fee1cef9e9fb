/*
 * Works out by reflection which of three hooks a component type overrides and packs the answer
 * into bit flags, with a cache shared by all callers in front of the lookup.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fareway.Platform;

/// <summary>
/// Which per-frame hooks a component type overrides. Found once per type so the frame loop only
/// walks the components that have work to do.
/// </summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    PhysicsStep = 4,
}

internal static class HookMasks
{
    private const DynamicallyAccessedMemberTypes Methods = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For([DynamicallyAccessedMembers(Methods)] Type type)
    {
        if (Cache.TryGetValue(type, out var mask)) return mask;
        mask = Compute(type);
        // Two threads may both miss and compute, but the mask depends only on the type, so a
        // failed add loses nothing.
        Cache.TryAdd(type, mask);
        return mask;
    }

    private static HookMask Compute([DynamicallyAccessedMembers(Methods)] Type type)
    {
        var mask = HookMask.None;
        // These strings must match the virtual methods on Component; a mismatch finds no method
        // and silently drops the bit. Overriding OnUpdate and OnPhysicsStep gives 1 | 4 = 5.
        if (Overrides(type, "OnUpdate")) mask |= HookMask.Update;
        if (Overrides(type, "OnLateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        return mask;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Methods)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A hook left alone still resolves to Component's empty version, so the declaring type
        // decides; an override inherited from an intermediate base class counts.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
