/*
 * Holds an iterator with its owner and the timing state the scheduler checks before stepping it.
 */
using System.Collections;

namespace Fareway.Platform;

/// <summary>A running routine (see <see cref="Component.StartRoutine"/>).</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal long LastStepFrame;

    public bool IsDone { get; internal set; }

    /// <summary>
    /// Only sets the flag; the list entry goes at the end of ResumeAll.
    /// </summary>
    public void Stop() => IsDone = true;
}
