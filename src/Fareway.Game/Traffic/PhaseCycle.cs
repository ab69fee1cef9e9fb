using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// The phase cycle that junctions and stand-alone light controllers share: a phase stays active for the
/// duration, ends, and after the pause the next one (in array order, wrapping round) is enabled.
/// </summary>
internal static class PhaseCycle
{
    /// <summary>Starts the cycle at phase 0 with a random share of the first phase already gone. False if there is nothing to cycle.</summary>
    public static bool Start(string owner, Phase[] phases, ref float phaseDuration, ref float phasePause, ref float phaseTimer, ref int currentPhase)
    {
        currentPhase = 0;
        // Drawn before the default below, so an unset duration starts the first phase from 0.
        phaseTimer = RandomSource.Range(0f, phaseDuration);
        if (phaseDuration == 0f)
        {
            Log.Warning(owner + " - Phase Duration not set! [Default value set]");
            phaseDuration = 5f;
        }
        if (phasePause == 0f)
        {
            Log.Warning(owner + " - Phase Pause not set! [Default value set]");
            phasePause = 3f;
        }
        if (phases.Length == 0)
        {
            // Nothing to enable; without this guard the first Enable would fail on every frame.
            Log.Warning(owner + " - no phases; its wait zones stay closed");
            return false;
        }
        phases[0].Enable();
        return true;
    }

    /// <summary>One frame of the cycle.</summary>
    public static void Tick(Phase[] phases, float deltaTime, float phaseDuration, float phasePause, ref float phaseTimer, ref bool phaseEnded, ref int currentPhase)
    {
        phaseTimer += deltaTime;
        if (phaseEnded)
        {
            if (phaseTimer < phasePause) return;
            NextPhase(phases, ref phaseTimer, ref phaseEnded, ref currentPhase);
        }
        if (phaseTimer >= phaseDuration) EndPhase(phases, ref phaseTimer, ref phaseEnded, currentPhase);
    }

    private static void NextPhase(Phase[] phases, ref float phaseTimer, ref bool phaseEnded, ref int currentPhase)
    {
        currentPhase++;
        if (currentPhase > phases.Length - 1) currentPhase = 0;
        phases[currentPhase].Enable();
        phaseEnded = false;
        phaseTimer = 0f;
    }

    private static void EndPhase(Phase[] phases, ref float phaseTimer, ref bool phaseEnded, int currentPhase)
    {
        phases[currentPhase].End();
        phaseEnded = true;
        phaseTimer = 0f;
    }
}
