using System.Collections;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Menus;

/// <summary>
/// Every scene change goes through here: loads the next scene behind the loading screen, lifts any pause once
/// the load reaches 0.9, and lets the switch happen. Each scene that starts a load holds one.
/// </summary>
public sealed class SceneLoader : Component
{
    private static readonly RunSlot<SceneLoader?> m_instance = new();

    /// <summary>The full-screen cover shown while a scene loads (may be empty).</summary>
    public SceneObject? loadingScreen;

    public static SceneLoader? Instance => SceneSingleton.Get(m_instance);

    /// <summary>The load started last (the loading screen reads its progress).</summary>
    public SceneLoadOperation? CurrentOperation { get; private set; }

    protected override void OnCreate()
    {
        if (loadingScreen.Exists()) loadingScreen.SetActive(false);
    }

    /// <summary>Starts loading <paramref name="sceneName"/> and returns at once.</summary>
    public void LoadScene(string sceneName) => StartRoutine(LoadYourAsyncScene(sceneName));

    public IEnumerator LoadYourAsyncScene(string sceneName)
    {
        if (loadingScreen.Exists()) loadingScreen.SetActive(true);
        var operation = Scene.LoadAsync(sceneName);
        if (operation is null)
        {
            // Not a scene of the game: the catalogue logged it; take the cover away and stay.
            if (loadingScreen.Exists()) loadingScreen!.SetActive(false);
            yield break;
        }
        CurrentOperation = operation;
        operation.AllowSceneActivation = false;
        while (true)
        {
            if (operation.IsDone)
            {
                if (operation.Failed && loadingScreen.Exists()) loadingScreen.SetActive(false);
                yield break;
            }
            if (operation.Progress >= 0.9f)
            {
                GameManager.instance?.ResumeGame();
                operation.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
