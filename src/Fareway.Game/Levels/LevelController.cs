using Fareway.Core;
using Fareway.Hud;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Levels;

/// <summary>
/// What every level mode shares: it greets each picked-up passenger, pays each fare into the statistics and the
/// coin balance, shows the earning, saves after every ride, and counts the time spent in the level.
/// </summary>
public abstract class LevelController : Component
{
    /// <summary>The report field counting passengers dropped off in the run.</summary>
    public const string RidesReportField = "rides";

    public delegate void OnInitialized();

    public static event OnInitialized? onInitialized
    {
        add => initialized.Add(value);
        remove => initialized.Remove(value);
    }

    private static readonly RunEvent<OnInitialized> initialized = new();

    private static readonly RunSlot<LevelController?> instance = new();

    protected float elapsedTime;

    /// <summary>Moves the level's clock on (tests that need the last seconds of a level).</summary>
    internal void AdvanceClock(float seconds) => elapsedTime += seconds;
    protected LevelStats? levelStats;
    protected TaxiUI? taxiUI;
    protected bool completed;
    protected bool failed;
    protected DestinationsManager? destinationsManager;
    protected SpawnsManager? spawnsManager;
    protected LevelN? currentLevel;
    protected Pose playerSpawnLocation = Pose.Identity;

    public static LevelController? Instance => SceneSingleton.Get(instance);

    public Pose PlayerSpawnLocation => playerSpawnLocation;

    public bool IsCompleted => completed;

    public bool IsFailed => failed;

    public LevelN? CurrentLevel => currentLevel;

    protected override void OnCreate()
    {
        taxiUI = Scene.FindFirst<TaxiUI>();
        destinationsManager = Scene.FindFirst<DestinationsManager>();
        spawnsManager = Scene.FindFirst<SpawnsManager>();
        TaxiVehicle.onPassagerOut += PassagerOut;
        TaxiVehicle.onPassagerIn += PassagerIn;
    }

    protected override void OnDestroy()
    {
        TaxiVehicle.onPassagerOut -= PassagerOut;
        TaxiVehicle.onPassagerIn -= PassagerIn;
    }

    /// <summary>Called once by the level set-up before the controller's first frame. Returns false when the level cannot start.</summary>
    public virtual bool Initialize()
    {
        levelStats = new LevelStats();
        currentLevel = LevelManager.Instance?.GetCurrentLevel();
        return true;
    }

    protected virtual void PassagerIn(Passager passager)
    {
        taxiUI?.ShowMessage(RideMessages.PassengerPickedUp);
        AudioManager.Instance?.PlaySound("Notification2");
    }

    protected virtual void PassagerOut(Passager passager, TaximeterData data)
    {
        AddLevelStats(data.cost, 1);
        GameManager.instance?.AddCoins(data.cost);
        taxiUI?.ShowEarning((int)data.cost);
        PayTip(passager, data);
        SaveSystem.SaveGame();
        Engine.Current.Report.Increment(RidesReportField);
    }

    /// <summary>The passenger's tip and stars for the ride: the tip goes into the coins after the fare, saved with it.</summary>
    private void PayTip(Passager passager, TaximeterData data)
    {
        var comfort = passager.TargetCar?.GetComponent<Comfort>() ?? PlayerHandler.instance?.GetSelectedCar()?.GetComponent<Comfort>();
        if (comfort is null) return; // a car that measures no comfort: the fare alone
        var verdict = RideVerdict.For(comfort, data.cost, data.km * Taximeter.UnitsPerKm);
        LastVerdict = verdict;
        if (verdict.Tip > 0) GameManager.instance?.AddCoins(verdict.Tip);
        // The player's rating counts the rides the player drove.
        if (!verdict.Assisted) RatingHistory.Add(verdict.Stars);
        RideTotals.Current.AddRide(verdict);
        Log.Info(Describe(verdict, comfort.meter));
    }

    private static string Describe(RideVerdict v, ComfortMeter m)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        return string.Format(c, "Ride comfort {0:0} % (lost: harsh {1:0}, knocks {2:0}, off road {3:0}, red lights {4:0}, wrong way {5:0}), {6} stars, tip {7}{8}",
            v.ComfortShare * 100f, m.HarshLoss, m.KnockLoss, m.OffRoadLoss, m.RedLightLoss, m.WrongWayLoss, v.Stars, v.Tip, v.Assisted ? ", assisted" : "");
    }

    /// <summary>The verdict on the last ride dropped off in this level.</summary>
    public RideVerdict? LastVerdict { get; private set; }

    protected override void OnUpdate()
    {
        elapsedTime += Time.DeltaTime;
        if (levelStats is not null) levelStats.elapsedTime = elapsedTime;
    }

    public void AddLevelStats(float money, int passagers)
    {
        if (levelStats is null) return;
        levelStats.money += money;
        levelStats.passagers += passagers;
    }

    public LevelStats? GetLevelStats() => levelStats;

    public void RaiseOnInitialized()
    {
        initialized.Handlers?.Invoke();
        Log.Info("LevelController Initialized Event!");
    }
}
