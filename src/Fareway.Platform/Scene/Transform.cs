using System.Numerics;

namespace Fareway.Platform;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, and its place in the hierarchy.
/// Left-handed: +X right, +Y up, +Z forward. A positive rotation about +Y turns forward toward right.
/// World values are cached and recomputed only after a change of this transform or one of its ancestors.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private readonly List<Transform> children = new();

    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Told of every change, so physics moves the colliders and bodies of this object (null: none).</summary>
    internal ITransformWatcher? Watcher;

    public SceneObject SceneObject { get; }

    /// <summary>Grows on every change of this transform or of an ancestor; lets physics and drawing spot moves.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public IReadOnlyList<Transform> Children => children;

    internal List<Transform> ChildList => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    // ---- local values --------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Normalised(value); MarkDirty(); }
    }

    /// <summary>Scale used for drawing and point conversion; colliders keep their own sizes.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    // ---- world values --------------------------------------------------------------------------------

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Normalised(value);
            localRotation = parent is null ? q : Normalised(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>Rotation as yaw/pitch/roll in degrees (Y, X, Z applied in that order), handy for data files.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEulerDegrees(Rotation);
        set => Rotation = Rotations.FromEulerDegrees(value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix in System.Numerics row-vector form (v' = v × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    /// <summary>A world point in this transform's own frame: x to the right, y up, z ahead.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        var rel = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        var s = LossyScale;
        return new Vector3(rel.X / NonZero(s.X), rel.Y / NonZero(s.Y), rel.Z / NonZero(s.Z));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var p = parent; p is not null; p = p.parent) s *= p.localScale;
            return s;
        }
    }

    /// <summary>
    /// Turns the forward axis toward <paramref name="target"/> with <paramref name="worldUp"/> as up.
    /// A target at this position (or straight along up) leaves the rotation as it is.
    /// </summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (Rotations.TryLookRotation(dir, worldUp, out var q)) Rotation = q;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Rotates about the world or local axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.FromEulerDegrees(eulerDegrees);
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    // ---- hierarchy ---------------------------------------------------------------------------------------

    /// <summary>Moves this transform under <paramref name="newParent"/> (null = a root).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");

        var keepPos = Position;
        var keepRot = Rotation;
        var engine = SceneObject.Engine;
        if (parent is not null) parent.children.Remove(this);
        else engine?.RemoveRoot(SceneObject);

        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else engine?.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            localPosition = parent is null ? keepPos : parent.InverseTransformPoint(keepPos);
            localRotation = parent is null ? keepRot : Normalised(Quaternion.Inverse(parent.Rotation) * keepRot);
        }
        MarkDirty();
        if (engine is not null) engine.RefreshActiveState(SceneObject);
        else SceneObject.RecomputeActiveTree();
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        Watcher?.TransformChanged();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldPosition = Vector3.Transform(localPosition, parent.localToWorld);
            worldRotation = Normalised(parent.worldRotation * localRotation);
        }
        worldDirty = false;
    }

    private static float NonZero(float v) => v == 0f ? 1f : v;

    private static Quaternion Normalised(Quaternion q)
    {
        float len = q.Length();
        return len > 1e-6f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
