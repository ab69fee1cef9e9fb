using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>The marker above a waiting passenger.</summary>
public sealed class ArrowAnimation : Component
{
    public SceneObject? arrowPointing;

    public void ShowArrow() => arrowPointing?.SetActive(true);

    public void HideArrow() => arrowPointing?.SetActive(false);
}
