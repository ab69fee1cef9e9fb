using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Util;
using Fareway.Vehicles;

namespace Fareway.Rides;

/// <summary>
/// Assisted driving: one key hands the wheel to the autopilot, which drives the taxi along the streets to the
/// passenger or the drop-off, stops for red lights and traffic and stops beside the passenger and inside the
/// drop-off, while the player watches. Any throttle, brake, steering or handbrake from the player takes the
/// wheel back at once. On from the start in free ride; in levels when the setting says so. Rides the assistant
/// drives mostly earn the fare but no tip.
/// </summary>
public sealed class DrivingAssist : Component
{
    private static readonly RunSlot<DrivingAssist?> instance = new();

    /// <summary>How the assistant finds its way (the city's streets; straight at the target when empty).</summary>
    public IRoutePlanner? planner;

    /// <summary>The assistant drives from the start of free ride.</summary>
    public bool onInFreeRide = true;

    /// <summary>The assistant drives from the start of an objective level (also when the desktop option "assistInLevels" says so).</summary>
    public bool onInLevels;

    private RideAutopilot? pilot;
    private bool started;
    private bool replayLooked;
    private Fareway.Replays.ReplayDirector? replay;

    public static DrivingAssist? Instance => SceneSingleton.Get(instance);

    /// <summary>True while the assistant has the wheel.</summary>
    public bool Active => pilot is { Enabled: true };

    /// <summary>Times the player took the wheel back by driving.</summary>
    public int TakeOvers { get; private set; }

    protected override void OnUpdate()
    {
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car is null || !car.EngineRunning) return;
        // A replay drives from its tape: the assistant keeps out (it would take nothing back from the tape).
        if (!replayLooked)
        {
            replayLooked = true;
            replay = Fareway.Replays.ReplayDirector.Instance;
        }
        if (replay is { IsPlaying: true })
        {
            if (Active) Disengage();
            return;
        }
        if (!started)
        {
            started = true;
            bool freeRide = LevelController.Instance is FreerideController;
            // --autoplay has its own autopilot driving: the assistant stays out of its way.
            bool inLevels = onInLevels || Engine.Current.DesktopOptions.AssistInLevels;
            if (!OtherAutopilotDriving() && (freeRide ? onInFreeRide : inLevels)) Engage();
        }
        var map = Engine.Current.InputMap;
        if (map.WasPressed(DriveAction.Assist))
        {
            if (Active) Disengage();
            else if (!OtherAutopilotDriving()) Engage();
            return;
        }
        if (Active && PlayerDrives(map))
        {
            TakeOvers++;
            Disengage();
        }
    }

    /// <summary>The player's own controls: throttle, brake, steering or handbrake.</summary>
    private static bool PlayerDrives(InputMap map) => map.Throttle != 0f || map.Steer != 0f || map.Handbrake;

    public void Engage()
    {
        if (pilot is null)
        {
            // The assistant's own object, so its autodriver is not mistaken for another autopilot.
            var holder = SceneObject.AddChild("Assistant");
            pilot = holder.AddComponent<RideAutopilot>();
            if (planner is not null) pilot.planner = planner;
        }
        pilot.Enabled = true;
    }

    public void Disengage()
    {
        if (pilot is null) return;
        pilot.Enabled = false;
        pilot.GetComponent<AutoDriver>()?.Release();
        // A car left mid-reverse by the autopilot's recovery: hand the controls back too.
        var car = PlayerHandler.instance?.GetSelectedCar();
        if (car is not null && car.InputOverride == pilot) car.InputOverride = null;
    }

    private bool OtherAutopilotDriving()
    {
        var any = Scene.FindFirst<RideAutopilot>();
        return any is not null && any != pilot;
    }
}
