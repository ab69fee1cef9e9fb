/*
 * Keeps unfinished routines in a list and steps those that are due. Start and ResumeAll both go
 * through Step, which advances the body and records the frame and the earliest resume time. Ending
 * a routine only sets IsDone; ResumeAll sweeps such entries out last.
 */
using System.Collections;

namespace Fareway.Platform;

/// <summary>Resumes routines between OnUpdate and OnLateUpdate, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> routines = new();

    public RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        Step(routine);               // runs at once up to its first yield
        if (!routine.IsDone) routines.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        // Marking instead of removing keeps indexes steady if a routine calls this during
        // ResumeAll.
        foreach (var r in routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    public void ResumeAll()
    {
        var clock = engine.Clock;
        // Routines started during the loop are appended past this count; they have already taken
        // their first step.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            var owner = r.Owner.SceneObject;
            if (owner.IsDestroyRequested) { r.IsDone = true; continue; }
            if (!r.Owner.CanRunHooks) continue;              // paused while inactive
            if (r.LastStepFrame == clock.FrameCount) continue; // never twice in one frame
            if (clock.Time < r.ResumeAt) continue;
            Step(r);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    public void Clear() => routines.Clear();

    private void Step(Routine r)
    {
        var clock = engine.Clock;
        r.LastStepFrame = clock.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            r.IsDone = true;
            engine.ReportException(ex, r.Owner, "routine");
            return;
        }
        if (!more) { r.IsDone = true; return; }
        // A wait of 0.5 yielded at 10.0 resumes once scaled time reaches 10.5; any other value,
        // null included, resumes next frame.
        r.ResumeAt = r.Body.Current is WaitForSeconds wait ? clock.Time + wait.Seconds : clock.Time;
    }
}
