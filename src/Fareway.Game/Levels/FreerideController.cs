using Fareway.Core;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Levels;

/// <summary>Free ride: a fixed number of passengers always waits somewhere; no clock, no winning, no losing.</summary>
public sealed class FreerideController : LevelController
{
    /// <summary>How many passengers are kept waiting in the city.</summary>
    public int passagerSpawns = 5;

    public override bool Initialize()
    {
        base.Initialize();
        var handler = PlayerHandler.instance;
        if (handler is not null) playerSpawnLocation = Pose.Of(handler.Transform);
        StartMode();
        taxiUI?.StartTaxiApp();
        taxiUI?.timeInfo?.Hide();
        RaiseOnInitialized();
        return true;
    }

    private void StartMode()
    {
        spawnsManager?.SpawnRandom(passagerSpawns);
        taxiUI?.ShowMessage(RideMessages.FreeRideStart);
        AudioManager.Instance?.PlaySound("Notification2");
    }

    protected override void PassagerOut(Passager passager, TaximeterData data)
    {
        base.PassagerOut(passager, data);
        spawnsManager?.SpawnRandom(passagerSpawns);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (levelStats is not null) taxiUI?.objectiveInfo?.SetText(levelStats);
    }
}
