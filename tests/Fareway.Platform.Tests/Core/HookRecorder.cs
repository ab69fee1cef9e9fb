/*
 * Records lifecycle hooks as "label.hook" strings in the order they run. Tests give several
 * recorders the same Journal list, which makes the order between objects visible, and set the
 * fields before adding the component so that Create is already labelled.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

/// <summary>Writes every hook it receives, with its own label, into a shared journal.</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Journal = new();
    public string Label = "";

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected override void OnCreate() => Note("Create");
    protected override void OnStart() => Note("Start");
    protected override void OnUpdate() => Note("Update");
    protected override void OnLateUpdate() => Note("LateUpdate");
    protected override void OnPhysicsStep() => Note("Physics");
    protected override void OnEnable() => Note("Enable");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
}
