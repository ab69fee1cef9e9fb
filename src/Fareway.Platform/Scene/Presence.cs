using System.Diagnostics.CodeAnalysis;

namespace Fareway.Platform;

/// <summary>
/// The one presence test of the game: a reference is absent when it is empty or when its object has been
/// destroyed. Use these instead of comparing with null.
/// </summary>
public static class Presence
{
    public static bool IsAbsent([NotNullWhen(false)] this Component? component) =>
        component is null || component.SceneObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Component? component) => !component.IsAbsent();

    public static bool IsAbsent([NotNullWhen(false)] this SceneObject? obj) => obj is null || obj.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this SceneObject? obj) => !obj.IsAbsent();

    public static bool IsAbsent([NotNullWhen(false)] this Transform? transform) => transform is null || transform.SceneObject.IsDestroyed;

    public static bool Exists([NotNullWhen(true)] this Transform? transform) => !transform.IsAbsent();
}
