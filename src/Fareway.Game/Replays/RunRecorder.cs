using System.Numerics;
using Fareway.Platform;

namespace Fareway.Replays;

/// <summary>
/// Records one run into buffers made once: the frames' lengths and pauses, the car's controls in every
/// physics step, its resets and moves, where it was every tenth of a second and when each passenger got out.
/// Nothing is allocated while it records.
/// </summary>
public sealed class RunRecorder : IDriveTape
{
    private bool overflowReported;

    public ReplayFile File { get; } = new(ReplayFile.RecordingTapeBytes);

    public bool Recording { get; private set; }

    /// <summary>Set when a tape filled up: the run goes on, but its recording is not kept.</summary>
    public bool Overflowed => File.Frames.Buffer.Overflowed || File.Steps.Buffer.Overflowed || File.Ghost.Buffer.Overflowed;

    public void Start(ulong seed, int level, int car, float coins, float backlog)
    {
        File.Clear();
        File.Seed = seed;
        File.Level = level;
        File.Car = car;
        File.StartCoins = coins;
        File.PhysicsBacklog = backlog;
        Recording = true;
        overflowReported = false;
    }

    /// <summary>A frame has run: what it saw, then the frame itself (its unscaled length, and whether the game was paused).</summary>
    public void WriteFrame(float delta, bool paused, bool cameraPressed)
    {
        if (!Recording) return;
        if (cameraPressed) File.Frames.WriteCamera();
        File.Frames.WriteFrame(delta, paused);
    }

    /// <summary>Where the car is, at level time <paramref name="levelTime"/> (written every tenth of a second).</summary>
    public void NoteCar(float levelTime, Vector3 position, float yawDegrees)
    {
        if (!Recording) return;
        while (File.Ghost.NextSampleTime <= levelTime && File.Ghost.Samples < ReplayFile.MaxFrames)
            File.Ghost.Write(position, yawDegrees);
    }

    public void NoteRide(float levelTime)
    {
        if (!Recording || File.RideCount >= ReplayFile.MaxRides) return;
        File.RideTimes[File.RideCount++] = levelTime;
    }

    public void NoteResult(ReplayResult result, float timeLeft, float timeLimit)
    {
        if (!Recording) return;
        File.Result = result;
        File.TimeLeft = timeLeft;
        File.TimeLimit = timeLimit;
    }

    /// <summary>Ends the recording; false when it overflowed (then it is not to be kept).</summary>
    public bool Finish(DevLog? log)
    {
        if (!Recording) return false;
        File.Frames.FlushRun();
        File.Steps.FlushRun();
        File.FrameCount = File.Frames.Frames;
        File.StepCount = File.Steps.Steps;
        Recording = false;
        if (Overflowed)
        {
            if (!overflowReported) log?.Warning("The run was too long to record; no replay of it is kept.");
            return false;
        }
        return File.FrameCount > 0;
    }

    /// <summary>A tape filled up: say so once.</summary>
    public void CheckOverflow(DevLog log)
    {
        if (overflowReported || !Overflowed) return;
        overflowReported = true;
        log.Warning("The run is too long to record; no replay of it will be kept.");
    }

    // ---- the car's side --------------------------------------------------------------------------------

    public void TakeControls(ref float throttle, ref float steer, ref bool handbrake)
    {
        int t = StepTape.Quantise(throttle), s = StepTape.Quantise(steer);
        // The car drives exactly what the file keeps, so the replay drives the same.
        throttle = StepTape.Value(t);
        steer = StepTape.Value(s);
        if (Recording) File.Steps.Write(t, s, handbrake);
    }

    public bool TakeReset(bool pressed)
    {
        if (pressed && Recording) File.Frames.WriteReset();
        return pressed;
    }

    public void NotePlacement(Vector3 position, Quaternion rotation)
    {
        if (Recording) File.Frames.WritePlacement(position, rotation);
    }

    public bool TryTakePlacement(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        return false;
    }
}
