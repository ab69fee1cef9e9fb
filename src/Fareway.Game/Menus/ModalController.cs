using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>Shows and hides one dialog; its wording and buttons are set up by the scene.</summary>
public sealed class ModalController : Component
{
    public TextElement? titleText;
    public ButtonElement? okButton;
    public ButtonElement? cancelButton;

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
