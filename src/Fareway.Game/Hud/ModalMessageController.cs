using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>The message banner: shows a line, and its animation hides it again.</summary>
public sealed class ModalMessageController : Component
{
    public TextElement? modalText;

    /// <summary>The banner's animation; its default clip calls <see cref="HideText"/> when the message is to go.</summary>
    public AnimationPlayer? hideAnimation;

    protected override void OnCreate()
    {
        modalText?.SceneObject.SetActive(false);
        hideAnimation = GetComponent<AnimationPlayer>();
    }

    public void ShowMessage(string message)
    {
        hideAnimation?.Play();
        if (modalText is null) return;
        modalText.Text = message;
        modalText.SceneObject.SetActive(true);
    }

    public void HideText() => modalText?.SceneObject.SetActive(false);

    /// <summary>The message shown now, or null when the banner is hidden.</summary>
    public string? CurrentMessage => modalText is { SceneObject.ActiveInHierarchy: true } t ? t.Text : null;
}
