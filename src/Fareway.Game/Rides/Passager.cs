using System.Collections;
using System.Numerics;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// A passenger: waits on its spawn point, walks to the taxi that calls it, rides hidden inside, gets out at its
/// drop-off point, idles for 5 seconds and is gone.
/// </summary>
public sealed class Passager : Component
{
    /// <summary>A passenger still walking after this many scaled seconds gets in anyway (it may never get within reach).</summary>
    public const float MaxWalkSeconds = 10f;

    public Gender gender;
    public Picture? passagerSprite;
    public PassagerSpawn? spawnLocation;
    public Destination? destination;
    public bool isInCar;
    public bool arrived;
    public bool coming;
    /// <summary>Walking speed in scene units per second.</summary>
    public float speed;

    private TaxiVehicle? targetCar;
    private ArrowAnimation? arrowAnimation;
    private AnimationPlayer? legacyAnimation;
    private float walkTime;
    private readonly WaitForSeconds outWait = new(5f);

    private static readonly string[] MaleNames =
    {
        "Robert", "James", "John", "Howard", "Matthew", "Juan", "William", "Jeffrey", "Daniel", "Eric", "Alfred", "Paul",
        "Donald", "Dan", "Michael", "James", "Martin", "Brandon",
    };

    private static readonly string[] FemaleNames =
    {
        "Randa", "Katherine", "Lara", "Caitlin", "Amy", "Chloe", "Amelia", "Isobel", "Jessica", "Susan", "Kristie",
        "Jenifer", "Betsy", "Joanne", "Catherine",
    };

    internal TaxiVehicle? TargetCar => targetCar;

    protected override void OnCreate()
    {
        arrowAnimation = GetComponent<ArrowAnimation>();
        legacyAnimation = GetComponentInChildren<AnimationPlayer>(includeInactive: true);
    }

    /// <summary>The taxi called: walk to it.</summary>
    public void GetInCar(TaxiVehicle vehicle)
    {
        targetCar = vehicle;
        coming = true;
        walkTime = 0f;
        Log.Info("Coming to car...");
        arrowAnimation?.HideArrow();
        legacyAnimation?.Play("walk");
    }

    protected override void OnUpdate()
    {
        if (targetCar.IsAbsent() || isInCar || arrived) return;
        var taxi = targetCar.Transform.Position;
        var position = Transform.Position;
        var aim = new Vector3(taxi.X, position.Y, taxi.Z);
        var toAim = aim - position;
        float length = toAim.Length();
        if (length > 1e-5f)
        {
            var direction = toAim / length;
            if (Rotations.TryLookRotation(direction, Vector3.UnitY, out var look)) Transform.Rotation = look;
            position += direction * (speed * Time.DeltaTime);
            Transform.Position = position;
        }
        walkTime += Time.DeltaTime;
        if (Vector3.Distance(position, taxi) < 2.0f || walkTime >= MaxWalkSeconds)
        {
            isInCar = true;
            coming = false;
            targetCar.PassagerEntered(this);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The taxi reached the drop-off point: step out at its out location.</summary>
    public void OutOfCar(TaxiVehicle vehicle)
    {
        _ = vehicle;
        isInCar = false;
        arrived = true;
        Log.Info("I'm out of car");
        SceneObject.SetActive(true);
        if (destination?.outLocation is { } spot)
        {
            Transform.Position = spot.Transform.Position;
            Transform.Rotation = spot.Transform.Rotation;
        }
        StartRoutine(OutAnimation());
    }

    private IEnumerator OutAnimation()
    {
        legacyAnimation?.Play("idle");
        yield return outWait;
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>A made-up first name: true draws from the men's table, false from the women's.</summary>
    public static string GetRandomName(bool gender)
    {
        var table = gender ? MaleNames : FemaleNames;
        return table[RandomSource.Range(0, table.Length)];
    }

    internal static IReadOnlyList<string> NamesFor(bool gender) => gender ? MaleNames : FemaleNames;
}
