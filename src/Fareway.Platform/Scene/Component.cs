using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace Fareway.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the hooks below at fixed moments of the
/// frame (see <see cref="Engine.RunFrame"/>); all of them are empty by default. Hooks only run while the
/// component is enabled and its object is active in the hierarchy.
/// </summary>
// The hook scan looks up overridden hook methods by name; this keeps them in trimmed and native builds.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;

    internal long Sequence;              // creation order, the order of every hook pass
    internal bool Started;
    internal bool Created;
    internal bool EnabledStateNotified;  // OnEnable ran and OnDisable has not yet
    internal bool DisableOwed;           // destroyed while being created, enabled: OnDisable still runs at destruction
    internal HookMask Hooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The tag of the object this component is attached to.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>Disabled components get no hooks; toggling raises <see cref="OnEnable"/> / <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            sceneObject?.Engine?.RefreshEnabledState(this);
        }
    }

    /// <summary>True while the component is enabled, its object is active and it has not been destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && sceneObject is { ActiveInHierarchy: true, IsDestroyRequested: false };

    internal void Attach(SceneObject owner) => sceneObject = owner;

    /// <summary>The object, or null before the component is attached.</summary>
    internal SceneObject? AttachedObject => sceneObject;

    internal bool CanRunHooks => enabled && sceneObject is { ActiveInHierarchy: true, IsDestroyRequested: false, IsBorn: true };

    // ---- hooks -------------------------------------------------------------------------------------------

    /// <summary>At creation, once the whole hierarchy being created exists (fields set, searches can see it).</summary>
    protected virtual void OnCreate() { }

    /// <summary>On the first frame the component is active and enabled, before its first <see cref="OnUpdate"/>.</summary>
    protected virtual void OnStart() { }

    /// <summary>Every frame.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Every frame, after every <see cref="OnUpdate"/> and every routine.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>Every fixed physics step, before the physics world steps.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>A collider of this object started overlapping a trigger volume, or a trigger of this object was entered.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while the overlap lasts (including the step of entry).</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (or the other collider went away).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>First solid contact between a collider of this object and <paramref name="other"/>.</summary>
    protected virtual void OnCollisionEnter(Collider other) { }

    /// <summary>The component became enabled and active.</summary>
    protected virtual void OnEnable() { }

    /// <summary>The component stopped being enabled and active; also runs before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>The object or component is being destroyed (end of frame, scene change or quit).</summary>
    protected virtual void OnDestroy() { }

    /// <summary>The engine's way into the protected hooks.</summary>
    internal void Invoke(Engine.Hook hook, Collider? other)
    {
        switch (hook)
        {
            case Engine.Hook.Create: OnCreate(); break;
            case Engine.Hook.Start: OnStart(); break;
            case Engine.Hook.Update: OnUpdate(); break;
            case Engine.Hook.LateUpdate: OnLateUpdate(); break;
            case Engine.Hook.PhysicsStep: OnPhysicsStep(); break;
            case Engine.Hook.Enable: OnEnable(); break;
            case Engine.Hook.Disable: OnDisable(); break;
            case Engine.Hook.Destroy: OnDestroy(); break;
            case Engine.Hook.TriggerEnter: OnTriggerEnter(other!); break;
            case Engine.Hook.TriggerStay: OnTriggerStay(other!); break;
            case Engine.Hook.TriggerExit: OnTriggerExit(other!); break;
            case Engine.Hook.CollisionEnter: OnCollisionEnter(other!); break;
        }
    }

    // ---- routines ----------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a routine: it runs at once up to its first <c>yield</c>, then resumes after each wait
    /// (<c>yield return null</c> for the next frame, <see cref="WaitForSeconds"/> for scaled seconds).
    /// The routine ends with this component and does not advance while the component is inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var engine = sceneObject?.Engine ?? throw new InvalidOperationException("Routines need a component that lives in a running engine");
        return engine.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this component.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => sceneObject?.Engine?.Routines.StopAll(this);

    // ---- lookups on the own object -------------------------------------------------------------------

    /// <summary>The first component of type T on this object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first T on this object or its descendants (active ones unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every T on this object and its descendants, container first, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => sceneObject is null ? GetType().Name : $"{sceneObject.Name} ({GetType().Name})";
}
