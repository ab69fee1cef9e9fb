/*
 * Appends each trigger or collision hook to one list in the order the calls arrive, and lets tests
 * filter that list by hook name to compare exact step numbers.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Physics;

/// <summary>Writes every contact hook it hears, with the physics step it came in.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<(string Hook, string Other, long Step)> Entries = new();

    private long StepNow => SceneObject.Engine!.Clock.PhysicsStepCount;

    protected override void OnTriggerEnter(Collider other) => Entries.Add(("enter", other.Name, StepNow));
    protected override void OnTriggerStay(Collider other) => Entries.Add(("stay", other.Name, StepNow));
    protected override void OnTriggerExit(Collider other) => Entries.Add(("exit", other.Name, StepNow));
    protected override void OnCollisionEnter(Collider other) => Entries.Add(("collision", other.Name, StepNow));

    /// <summary>
    /// Gives 0 when the hook was never heard, because the default entry's step is 0.
    /// </summary>
    public long First(string hook) => Entries.FirstOrDefault(e => e.Hook == hook).Step;

    public int Count(string hook) => Entries.Count(e => e.Hook == hook);

    public long[] Steps(string hook) => Entries.Where(e => e.Hook == hook).Select(e => e.Step).ToArray();
}
