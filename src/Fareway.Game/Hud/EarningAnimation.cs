using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>Sits on the earning pop-up: its animation calls <see cref="DisableObject"/> at its end.</summary>
public sealed class EarningAnimation : Component
{
    public void DisableObject() => SceneObject.SetActive(false);
}
