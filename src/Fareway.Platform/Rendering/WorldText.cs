using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// A short label that floats at its object's position in the world (a marker's name, a fare) and is drawn
/// upright on the screen, so it stays legible at any angle. It shrinks with distance and is hidden beyond
/// <see cref="MaxDistance"/> and behind the camera.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Letter height in window pixels at <see cref="ReferenceDistance"/>.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>At this distance the label has its full size; nearer it does not grow, farther it shrinks.</summary>
    public float ReferenceDistance { get; set; } = 10f;

    /// <summary>Smallest letter height in pixels, so a far label stays readable.</summary>
    public float MinFontSize { get; set; } = 14f;

    public float MaxDistance { get; set; } = 150f;

    /// <summary>Added to the object's position (world units), e.g. to float above a roof.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>A dark plate behind the letters.</summary>
    public bool Background { get; set; } = true;

    public Vector3 WorldPosition => Transform.Position + Offset;

    /// <summary>The letter height in pixels at a distance from the camera.</summary>
    public float SizeAt(float distance)
    {
        if (!(distance > ReferenceDistance)) return FontSize;
        return MathF.Max(MinFontSize, FontSize * ReferenceDistance / distance);
    }

    protected override void OnEnable() => SceneObject.Engine!.Rendering.Add(this);

    protected override void OnDisable() => SceneObject.Engine!.Rendering.Remove(this);
}
