namespace Fareway.Platform;

/// <summary>An RGBA colour in bytes, as stored in meshes and pictures.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
