using System.Numerics;
using Fareway.Platform;

namespace Fareway.Replays;

/// <summary>
/// Plays a recorded run back into the game: each frame's length and pause, the car's controls in every physics
/// step, its resets and moves. It checks itself against the recorded track of the car as it goes.
/// </summary>
public sealed class RunPlayer : IDriveTape
{
    private FrameRecord frame;
    private bool placementTaken;
    private int nextCheck;

    public ReplayFile File { get; } = new();

    public bool Playing { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool PlayedOut => Playing && FramesPlayed >= File.FrameCount;

    /// <summary>The tape ran out or held nonsense where a frame or a step was due.</summary>
    public bool TapeBroken { get; private set; }

    /// <summary>Track samples at which the car stood somewhere else than in the recording, and the first of them.</summary>
    public int Mismatches { get; private set; }
    public int FirstMismatchSample { get; private set; } = -1;

    public void Start()
    {
        File.Frames.BeginReading();
        File.Steps.BeginReading();
        Playing = true;
        FramesPlayed = 0;
        TapeBroken = false;
        Mismatches = 0;
        FirstMismatchSample = -1;
        nextCheck = 0;
    }

    public void Stop() => Playing = false;

    /// <summary>The next recorded frame; false when there is none.</summary>
    public bool NextFrame(out FrameRecord record)
    {
        record = default;
        if (!Playing || FramesPlayed >= File.FrameCount) return false;
        if (!File.Frames.ReadFrame(out frame))
        {
            TapeBroken = true;
            return false;
        }
        FramesPlayed++;
        placementTaken = false;
        record = frame;
        return true;
    }

    /// <summary>Compares the car with the recorded track at every sample its level time has passed.</summary>
    public void CheckCar(float levelTime, Vector3 position, float yawDegrees)
    {
        var track = File.Ghost;
        while (nextCheck < track.Samples && nextCheck * GhostTrack.SampleSeconds <= levelTime)
        {
            track.QuantisedSample(nextCheck, out int x, out int y, out int z, out _);
            GhostTrack.Quantise(position, yawDegrees, out int px, out int py, out int pz, out _);
            if (x != px || y != py || z != pz)
            {
                Mismatches++;
                if (FirstMismatchSample < 0) FirstMismatchSample = nextCheck;
            }
            nextCheck++;
        }
    }

    // ---- the car's side --------------------------------------------------------------------------------

    public void TakeControls(ref float throttle, ref float steer, ref bool handbrake)
    {
        if (Playing && File.Steps.Read(out int t, out int s, out bool h))
        {
            throttle = StepTape.Value(t);
            steer = StepTape.Value(s);
            handbrake = h;
            return;
        }
        if (Playing) TapeBroken = true;
        throttle = 0f;
        steer = 0f;
        handbrake = false;
    }

    public bool TakeReset(bool pressed) => Playing && frame.Reset;

    public void NotePlacement(Vector3 position, Quaternion rotation) { }

    public bool TryTakePlacement(out Vector3 position, out Quaternion rotation)
    {
        position = frame.Position;
        rotation = frame.Rotation;
        if (!Playing || !frame.Placed || placementTaken) return false;
        placementTaken = true;
        return true;
    }
}
