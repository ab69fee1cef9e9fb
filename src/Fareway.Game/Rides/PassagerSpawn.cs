using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>A place on the pavement where a passenger waits. It is occupied from the spawn until the drop-off.</summary>
public sealed class PassagerSpawn : Component
{
    public Passager? currentPassager;

    public bool IsFree() => currentPassager.IsAbsent();

    /// <summary>Puts a passenger made from <paramref name="passagerTemplate"/> here, wanting to go to <paramref name="destination"/>.</summary>
    public Passager? SpawnPassager(Template? passagerTemplate, Destination? destination)
    {
        if (!IsFree())
        {
            Log.Info("I can't spawn here");
            return null;
        }
        // A passenger without a template cannot be made, and one without a drop-off point could never be
        // driven anywhere (its fare, its pick-up and its offer all need one).
        if (passagerTemplate is null || destination.IsAbsent())
        {
            Log.Warning($"PassagerSpawn '{Name}': no passenger made ({(passagerTemplate is null ? "no passenger template" : "no drop-off point")}).");
            return null;
        }
        var copy = SceneObject.Instantiate(passagerTemplate, Transform.Position, Transform.Rotation, Transform);
        var passager = copy.GetComponent<Passager>();
        if (passager is null)
        {
            Log.Error($"PassagerSpawn '{Name}': template '{passagerTemplate.Name}' has no passenger on its root.");
            SceneObject.Destroy(copy);
            return null;
        }
        currentPassager = passager;
        passager.spawnLocation = this;
        passager.destination = destination;
        return passager;
    }

    public void Clear() => currentPassager = null;
}
