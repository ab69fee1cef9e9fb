namespace Fareway.Platform;

/// <summary>A clip's curves resolved against one player's hierarchy, kept until the clip changes.</summary>
internal sealed class BoundClip
{
    public BoundClip(AnimationClip clip, int version, CurveBinding[] bindings)
    {
        Clip = clip;
        Version = version;
        Bindings = bindings;
    }

    public AnimationClip Clip { get; }

    public int Version { get; }

    public CurveBinding[] Bindings { get; }
}
