using Fareway.Content;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Hud;

/// <summary>
/// Driving tips for the first levels: what to do next, in a line at the bottom of the screen, walking a new
/// player through one ride as it goes: where the passenger is and the way there on the map, slowing down near
/// them, the full stop beside them, waiting while they walk over, the way to the drop-off, and stopping in its
/// ring. Each tip goes once its step is done, and after the first fare the tips are over. Levels with a hint
/// switch them on.
/// </summary>
public sealed class LevelHints : Component
{
    public const string FindPassenger = "Find your passenger: follow the green arrow or the green line on the map.";
    public const string NearPassenger = "Slow down and stop right next to your passenger. Space stops the car.";
    public const string FullStop = "Stop fully (0 km/h) and the passenger gets in.";
    public const string WaitForPassenger = "Wait: the passenger is walking to your taxi.";
    public const string DriveToMarker = "To the drop-off: follow the arrow or the green line on the map.";
    public const string NearDropOff = "Slow down and stop inside the glowing green ring.";

    /// <summary>Nearer than this (metres), the tips turn from finding the way to stopping.</summary>
    public float nearDistance = 35f;

    /// <summary>Nearer than this to the passenger (metres), and slow, the tip asks for the full stop.</summary>
    public float stopDistance = 8f;

    public TextElement? hintText;

    private bool on;
    private string? shown;
    private CarController? taxiCar;
    private TaxiVehicle? taxi;
    private bool taught;

    protected override void OnCreate() => TaxiVehicle.onPassagerOut += FarePaid;

    protected override void OnDestroy() => TaxiVehicle.onPassagerOut -= FarePaid;

    // The first fare paid ends the lesson.
    private void FarePaid(Passager passager, TaximeterData data) => taught = true;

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
        if (taxi is null || car is null || controller is null || controller.IsCompleted || controller.IsFailed || taught)
        {
            if (hintText.SceneObject.ActiveSelf) hintText.SceneObject.SetActive(false);
            return;
        }
        string text = TipFor(car, taxi);
        if (!ReferenceEquals(text, shown))
        {
            shown = text;
            hintText.Text = text;
        }
    }

    private string TipFor(CarController car, TaxiVehicle taxi)
    {
        var at = car.Transform.Position;
        if (taxi.hasPassager)
        {
            var drop = taxi.currentPassager?.destination;
            return drop.Exists() && Ground(drop.Transform.Position - at) < nearDistance ? NearDropOff : DriveToMarker;
        }
        if (taxi.CallingPassager is not null) return WaitForPassenger;
        var target = PointingArrow.Instance is { IsShowing: true, Target: { } t } && t.Exists() ? t : null;
        if (target is null) return FindPassenger;
        float d = Ground(target.Transform.Position - at);
        if (d >= nearDistance) return FindPassenger;
        return d < stopDistance && car.CurrentSpeed < 12f ? FullStop : NearPassenger;
    }

    private static float Ground(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();
}
