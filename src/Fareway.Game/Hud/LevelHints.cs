using Fareway.Content;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Hud;

/// <summary>
/// Driving tips for the first levels: what to do next, in a line at the bottom of the screen, following the
/// ride as it goes (find the passenger, wait for them, drive to the marker). Levels with a hint switch it on.
/// </summary>
public sealed class LevelHints : Component
{
    public const string FindPassenger = "Follow the green arrow to your passenger, then stop next to them.";
    public const string WaitForPassenger = "Wait: the passenger is walking to your taxi.";
    public const string DriveToMarker = "Drive to the glowing green marker and stop inside it.";

    public TextElement? hintText;

    private bool on;
    private string? shown;
    private CarController? taxiCar;
    private TaxiVehicle? taxi;

    protected override void OnStart()
    {
        var level = LevelManager.Instance?.GetCurrentLevel();
        on = level is not null && LevelManager.Instance!.currentLevelType == LevelType.Normal
            && level.GetComponent<LevelInfo>() is { hint.Length: > 0 };
        hintText?.SceneObject.SetActive(on);
    }

    protected override void OnUpdate()
    {
        if (!on || hintText is null) return;
        var controller = LevelController.Instance;
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car != taxiCar)
        {
            // Looked up again only when the selected car changes.
            taxiCar = car;
            taxi = car?.GetComponent<TaxiVehicle>();
        }
        if (taxi is null || controller is null || controller.IsCompleted || controller.IsFailed)
        {
            if (hintText.SceneObject.ActiveSelf) hintText.SceneObject.SetActive(false);
            return;
        }
        string text = taxi.hasPassager ? DriveToMarker : taxi.CallingPassager is not null ? WaitForPassenger : FindPassenger;
        if (!ReferenceEquals(text, shown))
        {
            shown = text;
            hintText.Text = text;
        }
    }
}
