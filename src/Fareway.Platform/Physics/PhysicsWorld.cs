using System.Numerics;
using Jitter2;
using Jitter2.Collision;

namespace Fareway.Platform;

/// <summary>
/// The physics world of an engine, on Jitter2. Stepped by the frame loop on the fixed step: the wheels and
/// forces act on the velocities, the Jitter world steps (deterministic solver, one thread), bodies write their
/// poses back to their transforms, and the trigger overlaps of the step are found by box queries around every
/// body's colliders (so sleeping, kinematic and static colliders all take part). Solid static colliders are one
/// static Jitter body each and cost nothing per step; trigger volumes never enter the Jitter world.
/// Structural changes (colliders enabled, bodies added, objects moved by game code) are gathered and applied
/// before the next step or query.
/// </summary>
/// <remarks>
/// The class is split by concern: registration (<c>PhysicsWorld.Registry.cs</c>), bringing structural changes in
/// and building shapes (<c>PhysicsWorld.Structure.cs</c>), the fixed step (<c>PhysicsWorld.Step.cs</c>), trigger overlaps and
/// contact hooks (<c>PhysicsWorld.Contacts.cs</c>), ray queries (<c>PhysicsWorld.Queries.cs</c>) and the drawn poses
/// between steps (<c>PhysicsWorld.DrawnPoses.cs</c>).
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Engine engine;
    private readonly World world;
    private readonly DynamicTree triggerTree;
    private readonly WheelSolver wheelSolver;

    private readonly List<RigidBody> bodies = new();

    private bool structureDirty;
    private bool disposed;
    private int staticColliderCount;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
        };
        triggerTree = new DynamicTree(static (_, _) => false);
        wheelSolver = new WheelSolver(world);
        collectHit = CollectHit;
        onBeginCollide = OnBeginCollide;
    }

    internal Engine Engine => engine;

    /// <summary>Gravity for every body that uses it, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies in the world (diagnostics).</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Static colliders (no body) in the world (diagnostics).</summary>
    public int StaticColliderCount => staticColliderCount;

    /// <summary>Trigger pairs overlapping after the last step (diagnostics and tests).</summary>
    public int TriggerPairCount => triggerPairs.Count;

    /// <summary>True while the world writes poses to transforms (those moves are not teleports).</summary>
    internal bool WritingBack { get; private set; }

    /// <summary>The Jitter world underneath (benchmarks compare against it).</summary>
    internal World JitterWorld => world;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
    }
}
