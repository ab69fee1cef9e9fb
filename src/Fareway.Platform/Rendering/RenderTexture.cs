namespace Fareway.Platform;

/// <summary>An off-screen picture a camera draws into (the minimap); an image element can show it.</summary>
public sealed class RenderTexture
{
    private static int nextId;

    public RenderTexture(int width, int height)
    {
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref nextId);
    }

    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
}
