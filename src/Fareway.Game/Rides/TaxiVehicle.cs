using System.Numerics;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Rides;

/// <summary>
/// Turns the player's car into a taxi: when it stands still touching a waiting passenger it calls them and holds
/// still while they walk over; it carries them, and when it stands still by their drop-off point it lets them
/// out and raises the fare. The two class-wide events are how the rest of the game hears about rides.
/// </summary>
public sealed class TaxiVehicle : Component
{
    public const string PassengerTag = "Passager";
    public const double StopSpeed = 0.2;
    public const float DropOffRadius = 2.0f;

    public bool hasPassager;
    public Passager? currentPassager;

    private RigidBody? rb;
    private CarController? carController;
    private Taximeter? taximeter;
    private Passager? callingPassager;

    public delegate void OnPassagerOut(Passager passager, TaximeterData taximeterData);

    public delegate void OnPassagerIn(Passager passager);

    public static event OnPassagerOut? onPassagerOut
    {
        add => passagerOut.Add(value);
        remove => passagerOut.Remove(value);
    }

    public static event OnPassagerIn? onPassagerIn
    {
        add => passagerIn.Add(value);
        remove => passagerIn.Remove(value);
    }

    private static readonly RunEvent<OnPassagerOut> passagerOut = new();
    private static readonly RunEvent<OnPassagerIn> passagerIn = new();

    /// <summary>A passenger called by this taxi who is still walking to it.</summary>
    public Passager? CallingPassager => callingPassager.Exists() && callingPassager.coming ? callingPassager : null;

    protected override void OnCreate()
    {
        rb = GetComponent<RigidBody>();
        carController = GetComponent<CarController>();
        taximeter = GetComponent<Taximeter>();
    }

    public static void RaiseOnPassagerIn(Passager passager) => passagerIn.Handlers?.Invoke(passager);

    public static void RaiseOnPassagerOut(Passager passager, TaximeterData taximeterData) => passagerOut.Handlers?.Invoke(passager, taximeterData);

    public bool CheckHasPassager() => hasPassager;

    /// <summary>The car stands still: its speed below 0.2 units per second (0.2 itself is moving).</summary>
    private bool CarIsStopped() => rb is not null && (double)rb.Velocity.Length() < StopSpeed;

    /// <summary>The pick-up test, every physics step for each collider touching the taxi.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag != PassengerTag) return;
        if (!CarIsStopped()) return;
        if (hasPassager) return;
        // One passenger at a time: while a called passenger is on the way, others keep waiting (otherwise the
        // first one to get in would stay hidden for ever with its spawn point held).
        if (CallingPassager is not null) return;
        var passager = obj.GetComponent<Passager>();
        if (passager is null || passager.isInCar || passager.arrived || passager.coming) return;
        TakePassager(passager);
    }

    public void TakePassager(Passager passager)
    {
        callingPassager = passager;
        passager.GetInCar(this);
        if (carController is not null) carController.canControl = false;
    }

    public void PassagerEntered(Passager passager)
    {
        if (callingPassager == passager) callingPassager = null;
        currentPassager = passager;
        hasPassager = true;
        passager.destination?.ShowDestination();
        if (carController is not null) carController.canControl = true;
        if (passager.destination is { } d) PointingArrow.Instance?.ShowArrow(d.SceneObject);
        RaiseOnPassagerIn(currentPassager);
    }

    protected override void OnUpdate()
    {
        var passager = currentPassager;
        if (passager.IsAbsent()) return;
        passager.Transform.Position = Transform.Position;
        passager.Transform.Rotation = Transform.Rotation;
        var destination = passager.destination;
        if (destination.Exists() && Vector3.Distance(Transform.Position, destination.Transform.Position) < DropOffRadius && CarIsStopped())
            ExitPassager();
    }

    public void ExitPassager()
    {
        var passager = currentPassager;
        if (passager is null) return;
        passager.destination?.HideDestination();
        passager.spawnLocation?.Clear();
        PointingArrow.Instance?.HideArrow();
        var data = taximeter?.CalculateData(passager) ?? new TaximeterData();
        RaiseOnPassagerOut(passager, data);
        passager.OutOfCar(this);
        currentPassager = null;
        hasPassager = false;
    }
}
