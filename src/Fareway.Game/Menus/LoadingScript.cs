using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>In the first scene: asks for the next scene on its first frame (the main menu unless launched otherwise).</summary>
public sealed class LoadingScript : Component
{
    /// <summary>The scene to open; the main menu in a normal start.</summary>
    public string firstScene = "MainMenu";

    protected override void OnStart() => SceneLoader.Instance?.LoadScene(firstScene);
}
