using System.Numerics;

namespace Fareway.Platform;

/// <summary>One curve of a clip tied to the transform or UI element it drives on one player's hierarchy.</summary>
internal readonly struct CurveBinding
{
    public CurveBinding(AnimationCurve curve, Transform? transform, UIElement? element, Vector3 rest, bool isRootTransform)
    {
        Curve = curve;
        Transform = transform;
        Element = element;
        Rest = rest;
        IsRootTransform = isRootTransform;
    }

    public AnimationCurve Curve { get; }

    /// <summary>Target of the transform properties; null when the path named nothing.</summary>
    public Transform? Transform { get; }

    /// <summary>Target of the UI properties; null when the object has no UI element.</summary>
    public UIElement? Element { get; }

    /// <summary>The target's value before any clip of this player touched it; fills the axes the curve leaves out.</summary>
    public Vector3 Rest { get; }

    /// <summary>The curve moves or turns the player's own object (root motion applies to it).</summary>
    public bool IsRootTransform { get; }

    public bool HasTarget => Transform is not null || Element is not null;
}
