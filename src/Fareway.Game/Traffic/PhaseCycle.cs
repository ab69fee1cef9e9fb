using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// The phase cycle that junctions and stand-alone light controllers share: a phase stays active for the
/// duration, ends, and after the pause the next one (in array order, wrapping round) is enabled. The owners keep
/// the phases and the timings (their own fields); this keeps where the cycle stands.
/// </summary>
internal sealed class PhaseCycle
{
    private float timer;
    private bool running;

    /// <summary>Index of the active (or just ended) phase.</summary>
    public int Current { get; private set; }

    /// <summary>True during the pause after a phase has ended.</summary>
    public bool Ended { get; private set; }

    /// <summary>Seconds gone in the active phase (or in the pause after it).</summary>
    public float Elapsed => timer;

    /// <summary>
    /// Starts the cycle at phase 0 with a random share of the first phase already gone; unset timings get their
    /// defaults (with a warning). Nothing cycles when there are no phases.
    /// </summary>
    public void Start(string owner, Phase[] phases, ref float phaseDuration, ref float phasePause)
    {
        Current = 0;
        Ended = false;
        // Drawn before the default below, so an unset duration starts the first phase from 0.
        timer = RandomSource.Range(0f, phaseDuration);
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
        running = phases.Length > 0;
        if (!running)
        {
            // Nothing to enable; without this guard the first Enable would fail on every frame.
            Log.Warning(owner + " - no phases; its wait zones stay closed");
            return;
        }
        phases[0].Enable();
    }

    /// <summary>One frame of the cycle.</summary>
    public void Tick(Phase[] phases, float deltaTime, float phaseDuration, float phasePause)
    {
        if (!running) return;
        timer += deltaTime;
        if (Ended)
        {
            if (timer < phasePause) return;
            Current = Current + 1 > phases.Length - 1 ? 0 : Current + 1;
            phases[Current].Enable();
            Ended = false;
            timer = 0f;
        }
        if (timer >= phaseDuration)
        {
            phases[Current].End();
            Ended = true;
            timer = 0f;
        }
    }
}
