using System.Numerics;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Hud;

/// <summary>
/// A clear "Stop here" when the taxi rolls slowly past a waiting passenger close enough to pick up, and a cue
/// to stop in the ring when it is near the drop-off point with a passenger on board. Hidden otherwise.
/// </summary>
public sealed class StopCue : Component
{
    public const string StopHere = "Stop here";
    public const string StopInRing = "Stop in the green ring";

    public TextElement? cueText;

    /// <summary>The cue's own object, switched on and off.</summary>
    public SceneObject? cue;

    /// <summary>How near a waiting passenger must be (metres from the car's centre, on the ground).</summary>
    public float passengerReach = 7f;

    /// <summary>How near the drop-off point must be.</summary>
    public float dropOffReach = 9f;

    /// <summary>Faster than this (km/h) the player is driving past, not stopping: no cue.</summary>
    public float slowKmh = 25f;

    private CarController? car;
    private TaxiVehicle? taxi;
    private SpawnsManager? spawns;
    private string? shown;

    public bool IsShown => shown is not null;

    public string? Text => shown;

    protected override void OnStart() => Show(null);

    protected override void OnUpdate()
    {
        var selected = PlayerHandler.instance?.GetSelectedCar();
        if (selected != car)
        {
            car = selected;
            taxi = selected?.GetComponent<TaxiVehicle>();
        }
        Show(Wanted());
    }

    private string? Wanted()
    {
        if (car.IsAbsent() || taxi is null || !car.canControl || car.CurrentSpeed > slowKmh) return null;
        if (LevelController.Instance is { } level && (level.IsCompleted || level.IsFailed)) return null;
        var at = car.Transform.Position;
        if (taxi.hasPassager)
        {
            var d = taxi.currentPassager?.destination;
            return d.Exists() && Ground(d.Transform.Position - at) < dropOffReach ? StopInRing : null;
        }
        if (taxi.CallingPassager is not null) return null;
        if (spawns.IsAbsent()) spawns = Scene.FindFirst<SpawnsManager>();
        if (spawns is null) return null;
        for (int i = 0; i < spawns.Count; i++)
        {
            var p = spawns.GetSpawn(i).currentPassager;
            if (p.IsAbsent() || p.coming || p.isInCar || p.arrived) continue;
            if (Ground(p.Transform.Position - at) < passengerReach) return StopHere;
        }
        return null;
    }

    private void Show(string? text)
    {
        if (ReferenceEquals(text, shown) && (cue is null || cue.ActiveSelf == (text is not null))) return;
        shown = text;
        if (text is not null && cueText is not null) cueText.Text = text;
        cue?.SetActive(text is not null);
    }

    private static float Ground(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
