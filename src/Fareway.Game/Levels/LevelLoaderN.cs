using System.Numerics;
using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Levels;

/// <summary>
/// Turns the loaded city into the chosen level on the scene's first frame: makes and initialises the level's
/// controller, puts the player's car at the start the mode chose, starts it and hands it to the camera.
/// </summary>
public sealed class LevelLoaderN : Component
{
    private LevelManager? levelManager;
    private LevelN? currentLevel;
    private PlayerHandler? playerHandler;
    private VehicleCamera? vehicleCamera;
    private LevelController? levelController;

    /// <summary>Set when the level could not start and the player was sent back to the menu.</summary>
    public bool Aborted { get; private set; }

    protected override void OnCreate()
    {
        levelManager = LevelManager.Instance;
        playerHandler = PlayerHandler.instance;
        vehicleCamera = Scene.FindFirst<VehicleCamera>();
        levelController = Scene.FindFirst<LevelController>();
    }

    protected override void OnStart()
    {
        currentLevel = levelManager?.GetCurrentLevel();
        if (currentLevel is null && levelManager is not null && levelManager.GetLevels().Count > 0)
        {
            // The scene was opened without a level chosen (the level grid's play button): play the first.
            var first = levelManager.GetLevels()[0];
            Log.Warning("No level was chosen for this scene; playing level " + first.levelData.id + ".");
            levelManager.currentLevelType = LevelType.Normal;
            levelManager.selectedLevel = first.levelData.id;
            currentLevel = first;
        }
        if (currentLevel is null)
        {
            Abort("there is no level to play");
            return;
        }
        if (levelController.IsAbsent())
        {
            if (currentLevel.levelController is null)
            {
                Abort("level " + currentLevel.levelData.id + " has no controller template");
                return;
            }
            var copy = SceneObject.Instantiate(currentLevel.levelController, Vector3.Zero, Quaternion.Identity);
            levelController = copy.GetComponent<LevelController>();
        }
        if (levelController is null || !levelController.Initialize())
        {
            Abort("level " + currentLevel.levelData.id + " cannot be played with this city");
            return;
        }
        if (playerHandler is null) return;
        var start = levelController.PlayerSpawnLocation;
        playerHandler.Transform.Position = start.Position;
        playerHandler.Transform.Rotation = start.Rotation;
        var car = playerHandler.SpawnCar(PlayerHandler.SelectedCar);
        car?.StartEngine();
        vehicleCamera?.SetCar(playerHandler.GetSelectedCar()?.SceneObject);
    }

    private void Abort(string why)
    {
        Aborted = true;
        Log.Error("The level cannot start: " + why + ". Back to the level grid.");
        MainMenuRequests.OpenLevelGrid = true;
        SceneLoader.Instance?.LoadScene("MainMenu");
    }
}
