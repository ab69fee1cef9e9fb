using Fareway.Menus;
using System.Globalization;
using System.Numerics;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Vehicles;

namespace Fareway.Levels;

/// <summary>
/// An objective level: its rides one after another against a time limit of 120 s plus 16 s per kilometre of
/// straight-line ride length. All rides done wins (and unlocks the next level); time up loses.
/// </summary>
public sealed class NormalLevelController : LevelController
{
    private Objective[] objectives = Array.Empty<Objective>();
    private int currentObjective;
    private float time;
    private float timeLeft;
    private PlayerSpawnLocations? playerLocations;
    private CarController? selectedCar;

    public float TimeLimit => time;

    public int CurrentObjectiveIndex => currentObjective;

    /// <summary>Seconds left, never below 0.</summary>
    public float GetTimeLeft() => timeLeft > 0f ? timeLeft : 0f;

    public int GetObjectivesNumber() => objectives.Length;

    /// <summary>The share of the time limit left (0 to 1).</summary>
    public float TimeLeftShare => time > 0f ? Math.Clamp(GetTimeLeft() / time, 0f, 1f) : 0f;

    /// <summary>Stars earned by the win (0 until won).</summary>
    public int LastStars { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        playerLocations = Scene.FindFirst<PlayerSpawnLocations>();
    }

    public override bool Initialize()
    {
        base.Initialize();
        var design = currentLevel?.GetComponent<LevelDesign>();
        if (design is null || !CheckDesign(design)) return false;
        objectives = design.objectives;
        time = CalculateTime(objectives);
        timeLeft = time;
        playerSpawnLocation = Pose.Of(playerLocations!.GetLocationByIndex(design.playerSpawnIndex).Transform);
        selectedCar = PlayerHandler.instance?.GetSelectedCar();
        StartLevel();
        RaiseOnInitialized();
        return true;
    }

    /// <summary>
    /// A level that names a spawn point, drop-off point or start location the city does not have cannot be
    /// played: say which, and let the set-up send the player back.
    /// </summary>
    private bool CheckDesign(LevelDesign design)
    {
        string level = "Level " + (currentLevel?.levelData.id ?? 0).ToString(CultureInfo.InvariantCulture);
        int spawns = spawnsManager?.Count ?? 0, drops = destinationsManager?.Count ?? 0, starts = playerLocations?.Count ?? 0;
        bool ok = true;
        if (design.objectives.Length == 0) { Log.Error($"{level} has no rides."); ok = false; }
        if (design.playerSpawnIndex < 0 || design.playerSpawnIndex >= starts)
        {
            Log.Error($"{level}: player start {design.playerSpawnIndex} does not exist (the city has {starts}).");
            ok = false;
        }
        for (int i = 0; i < design.objectives.Length; i++)
        {
            var o = design.objectives[i];
            if (o is null) { Log.Error($"{level}, ride {i + 1}: missing."); ok = false; continue; }
            if (o.spawnIndex < 0 || o.spawnIndex >= spawns)
            {
                Log.Error($"{level}, ride {i + 1}: spawn point {o.spawnIndex} does not exist (the city has {spawns}).");
                ok = false;
            }
            if (o.destinationIndex < 0 || o.destinationIndex >= drops)
            {
                Log.Error($"{level}, ride {i + 1}: drop-off point {o.destinationIndex} does not exist (the city has {drops}).");
                ok = false;
            }
        }
        return ok;
    }

    /// <summary>120 seconds plus 16 per 50 units of straight-line length of every ride.</summary>
    public float CalculateTime(Objective[] objectives)
    {
        float sum = 0f;
        foreach (var o in objectives)
        {
            var spawn = spawnsManager!.GetSpawn(o.spawnIndex).Transform.Position;
            var drop = destinationsManager!.GetDestination(o.destinationIndex).Transform.Position;
            float q = Vector3.Distance(spawn, drop) / 50f;
            sum += (q + q) * 8f;
        }
        return sum + 120f;
    }

    private void StartLevel()
    {
        currentObjective = 0;
        StartObjective(0);
        taxiUI?.ShowMessage(RideMessages.LevelStart(objectives.Length));
    }

    private void StartObjective(int id)
    {
        var objective = objectives[id];
        var spawn = spawnsManager!.GetSpawn(objective.spawnIndex);
        var destination = destinationsManager!.GetDestination(objective.destinationIndex);
        spawn.SpawnPassager(spawnsManager.GetRandomPassagerTemplate(), destination);
        PointingArrow.Instance?.ShowArrow(spawn.SceneObject);
    }

    private void NextObjective()
    {
        currentObjective++;
        StartObjective(currentObjective);
    }

    /// <summary>The clock ticks through this many last seconds.</summary>
    public const float TickSeconds = 10f;

    private int lastTickSecond = -1;

    private bool CheckLevelWon() => levelStats is not null && levelStats.passagers == objectives.Length;

    protected override void PassagerOut(Passager passager, TaximeterData data)
    {
        base.PassagerOut(passager, data);
        CompleteObjective();
    }

    public void CompleteObjective()
    {
        if (failed) return; // a ride finished after the time ran out pays, but does not count for the level
        if (currentObjective < objectives.Length) objectives[currentObjective].CompleteOjective();
        if (CheckLevelWon())
        {
            completed = true;
            Log.Info("You completed the level!");
            PointingArrow.Instance?.HideArrow();
            var manager = LevelManager.Instance;
            if (manager is not null) LastStars = LevelStars.Instance?.RecordWin(manager.selectedLevel, TimeLeftShare) ?? LevelStars.StarsFor(TimeLeftShare);
            manager?.LevelWon(manager.selectedLevel);
            if (selectedCar is not null) selectedCar.canControl = false;
            var report = Engine.Current.Report;
            report.Increment("levelsWon");
            report.Set("levelResult", "won");
            report.Set("timeLeftShare", (double)TimeLeftShare);
            taxiUI?.ShowLevelCompleted(levelStats!);
            AudioManager.Instance?.PlaySound("LevelCompleted");
            return;
        }
        if (currentObjective + 1 >= objectives.Length) return;
        NextObjective();
        int left = objectives.Length - (levelStats?.passagers ?? 0);
        if (left >= 1) taxiUI?.ShowMessage(RideMessages.RidesLeft(left));
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (levelStats is null) return;
        if (!completed) timeLeft = time - elapsedTime;
        if (timeLeft <= 0f && !completed)
        {
            // Applied again every frame while the level stays lost; none of it searches or allocates.
            PointingArrow.Instance?.HideArrow();
            if (selectedCar is not null) selectedCar.canControl = false;
            taxiUI?.ShowLevelFailed(levelStats);
            if (!failed)
            {
                Engine.Current.Report.Set("levelResult", "lost");
                AudioManager.Instance?.PlaySound("LevelFailed");
            }
            failed = true;
        }
        else if (!completed && timeLeft <= TickSeconds)
        {
            // The clock ticks once a second through the last ten.
            int second = (int)MathF.Ceiling(timeLeft);
            if (second != lastTickSecond)
            {
                lastTickSecond = second;
                AudioManager.Instance?.PlaySound("Tick");
            }
        }
        taxiUI?.objectiveInfo?.SetText(levelStats, objectives.Length);
        taxiUI?.timeInfo?.SetText(timeLeft);
    }
}
