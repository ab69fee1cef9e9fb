using System.Collections;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>
/// The map's passenger spawn points and templates: fills the city up to a number of waiting passengers, each with
/// a random drop-off point, hands a random passenger to the phone app and spawn points by index to levels.
/// </summary>
public sealed class SpawnsManager : Component
{
    public SceneObject? spawnsContainer;
    public Template[] passagerTemplates = Array.Empty<Template>();

    private bool spawning;
    private DestinationsManager? destinationsManager;
    private PassagerSpawn[] spawns = Array.Empty<PassagerSpawn>();
    private readonly List<Passager> candidates = new();
    private readonly WaitForSeconds refillWait = new(1f);

    public int Count => spawns.Length;

    protected override void OnCreate()
    {
        destinationsManager = Scene.FindFirst<DestinationsManager>();
        spawns = spawnsContainer is null ? Array.Empty<PassagerSpawn>() : spawnsContainer.GetComponentsInChildren<PassagerSpawn>();
    }

    private int CheckPassagersNumber()
    {
        int n = 0;
        for (int i = 0; i < spawns.Length; i++) if (!spawns[i].IsFree()) n++;
        return n;
    }

    /// <summary>Spawn points holding a passenger (waiting, walking to the taxi or riding in it).</summary>
    public int OccupiedCount => CheckPassagersNumber();

    public PassagerSpawn? GetRandomSpawn() => spawns.Length == 0 ? null : spawns[RandomSource.Range(0, spawns.Length)];

    public Template? GetRandomPassagerTemplate()
    {
        if (passagerTemplates.Length == 0)
        {
            Log.Error("SpawnsManager: passagerTemplates not set!");
            return null;
        }
        return passagerTemplates[RandomSource.Range(0, passagerTemplates.Length)];
    }

    public Passager? GetRandomActivePassager()
    {
        if (spawns.Length == 0) return null;
        candidates.Clear();
        for (int i = 0; i < spawns.Length; i++)
        {
            var p = spawns[i].currentPassager;
            if (p.Exists()) candidates.Add(p);
        }
        return candidates.Count == 0 ? null : candidates[RandomSource.Range(0, candidates.Count)];
    }

    public PassagerSpawn GetSpawn(int id) => spawns[id];

    /// <summary>
    /// Fills up until <paramref name="number"/> spawn points are occupied. Stops, with a warning, when no further
    /// passenger can be made (no templates, no spawn points, or no free spawn point with a drop-off point far
    /// enough away), instead of drawing for ever.
    /// </summary>
    public void SpawnRandom(int number)
    {
        while (CheckPassagersNumber() < number)
        {
            if (!CanSpawnMore(out var reason))
            {
                Log.Warning("SpawnsManager: stopped at " + CheckPassagersNumber() + " of " + number + " passengers: " + reason + ".");
                return;
            }
            var spawn = GetRandomSpawn();
            var template = GetRandomPassagerTemplate();
            var destination = destinationsManager?.GetRandomDestination(spawn);
            spawn?.SpawnPassager(template, destination);
        }
    }

    private bool CanSpawnMore(out string reason)
    {
        if (spawns.Length == 0) { reason = "there are no spawn points"; return false; }
        if (passagerTemplates.Length == 0) { reason = "there are no passenger templates"; return false; }
        if (destinationsManager is null) { reason = "there are no drop-off points"; return false; }
        for (int i = 0; i < spawns.Length; i++)
            if (spawns[i].IsFree() && destinationsManager.AnyFartherThan(spawns[i].Transform.Position, DestinationsManager.MinRideDistance))
            {
                reason = "";
                return true;
            }
        reason = "no free spawn point has a drop-off point far enough away";
        return false;
    }

    /// <summary>Starts the refill routine: every free spawn point gets a passenger, then again each second.</summary>
    public void StartSpawning()
    {
        spawning = true;
        StartRoutine(SpawnCycle());
    }

    private IEnumerator SpawnCycle()
    {
        while (spawning)
        {
            SpawnPassagers();
            yield return refillWait;
        }
    }

    private void SpawnPassagers()
    {
        for (int i = 0; i < spawns.Length; i++)
        {
            var spawn = spawns[i];
            if (spawn.currentPassager.Exists()) continue;
            var template = GetRandomPassagerTemplate();
            var destination = destinationsManager?.GetRandomDestination(spawn);
            spawn.SpawnPassager(template, destination);
        }
    }
}
