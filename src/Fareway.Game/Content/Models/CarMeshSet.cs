using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>The meshes of one car model (built once, shared by every copy) and its measurements.</summary>
internal sealed class CarMeshSet
{
    public CarMeshSet(Mesh body, Mesh lights, Mesh wheelLeft, Mesh wheelRight, CarModelInfo info)
    {
        Body = body;
        Lights = lights;
        WheelLeft = wheelLeft;
        WheelRight = wheelRight;
        Info = info;
    }

    /// <summary>Paint, cabin, glass, bumpers and trim, lit.</summary>
    public Mesh Body { get; }

    /// <summary>Head and tail lights and any roof sign, drawn unlit so they glow.</summary>
    public Mesh Lights { get; }

    /// <summary>A wheel whose rim faces left (−X).</summary>
    public Mesh WheelLeft { get; }

    /// <summary>A wheel whose rim faces right (+X).</summary>
    public Mesh WheelRight { get; }

    public CarModelInfo Info { get; }

    public int TriangleCount => Body.TriangleCount + Lights.TriangleCount + 2 * (WheelLeft.TriangleCount + WheelRight.TriangleCount);
}
