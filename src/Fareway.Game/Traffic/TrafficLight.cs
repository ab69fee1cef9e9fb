using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A traffic light: green or red, nothing between. With a second lamp the state also reads without colour:
/// red lights the upper lamp (<see cref="lightRenderer"/>) and dims the lower, green lights the lower lamp
/// (<see cref="lowerLightRenderer"/>) and dims the upper. A light with one lamp shows the state by its colour.
/// </summary>
public sealed class TrafficLight : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>A red lamp that is off: dark, with a hint of its colour so the lamp reads as red glass.</summary>
    public static readonly Color DimRed = new(0.12f, 0.03f, 0.03f, 1f);

    /// <summary>A green lamp that is off.</summary>
    public static readonly Color DimGreen = new(0.03f, 0.12f, 0.04f, 1f);

    /// <summary>The light's lamp; on a two-lamp light the upper (red) one.</summary>
    public MeshRenderer? lightRenderer;

    /// <summary>The lower (green) lamp of a two-lamp light; empty on a one-lamp light.</summary>
    public MeshRenderer? lowerLightRenderer;

    /// <summary>What the light showed last: true green, false red, null not yet set (whatever the scene shows).</summary>
    public bool? IsGreen { get; private set; }

    /// <summary>True shows green, false red. Each renderer's colour is its own, so lights never change together by accident.</summary>
    public void SetTrafficLight(bool value)
    {
        IsGreen = value;
        if (lowerLightRenderer is null)
        {
            if (lightRenderer is not null) lightRenderer.Color = value ? Green : Red;
            return;
        }
        if (lightRenderer is not null) lightRenderer.Color = value ? DimRed : Red;
        lowerLightRenderer.Color = value ? Green : DimGreen;
    }
}
