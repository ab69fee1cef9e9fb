using System.Numerics;
using Fareway.Platform;

namespace Fareway.Vehicles;

/// <summary>
/// The camera that follows the player's car: a smoothed view from behind, with a chase view and a close view
/// switched by the camera key. Whatever comes between it and the car (a building, a traffic car, a tree's
/// crown through <see cref="extraBlockers"/>) pulls it in front at once, so the car stays in sight; it eases
/// back out when the way is clear. A wall beside it keeps it a little way off, so it never looks into the
/// wall's face. It moves its own object (which carries the <see cref="Camera"/>).
/// </summary>
public sealed class VehicleCamera : Component
{
    public enum View { Chase, Close }

    public float chaseDistance = 7.5f;
    public float chaseHeight = 2.8f;
    public float closeDistance = 4.6f;
    public float closeHeight = 1.7f;
    public float lookHeight = 1.1f;

    /// <summary>How quickly the camera catches up with where it should be, per second.</summary>
    public float followSharpness = 6f;

    /// <summary>How quickly it turns round behind the car, per second.</summary>
    public float turnSharpness = 4f;

    /// <summary>Kept between the camera and a wall that would hide the car, metres.</summary>
    public float wallMargin = 0.35f;

    /// <summary>Half the width the camera keeps clear of walls beside its line of sight, metres.</summary>
    public float sideClearance = 0.6f;

    /// <summary>Pulled in nearer the car than this (metres), the camera rises to look down over the car's roof instead.</summary>
    public float closestBehind = 2.6f;

    /// <summary>Posts thinner than this (metres across) hide too little of the car to pull the camera in for.</summary>
    public float thinPost = 0.6f;

    /// <summary>Blockers without colliders (tree crowns), asked along the line of sight; may be empty.</summary>
    public IViewBlockers? extraBlockers;

    private SceneObject? car;
    private SceneObject? bodyOf;
    private RigidBody? body_;
    private Vector3 heading = Vector3.UnitZ;

    public SceneObject? Target => car.Exists() ? car : null;

    public View CurrentView { get; private set; } = View.Chase;

    /// <summary>How far (metres) something between it and the car pulled the camera in this frame (0 when clear).</summary>
    public float PulledIn { get; private set; }

    /// <summary>Follows <paramref name="target"/> from now on, starting right behind it.</summary>
    public void SetCar(SceneObject? target)
    {
        car = target;
        if (target is null) return;
        var f = target.Transform.Forward;
        f.Y = 0f;
        heading = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        Transform.Position = Desired(target.Transform.Position);
        Aim(target.Transform.Position);
    }

    public void NextView() => CurrentView = CurrentView == View.Chase ? View.Close : View.Chase;

    protected override void OnUpdate()
    {
        if (Target is null) return;
        if (Engine.Current.InputMap.WasPressed(DriveAction.SwitchCamera)) NextView();
    }

    protected override void OnLateUpdate()
    {
        if (Target is not { } target) return;
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        // Follow the car where it is drawn (smoothed between physics steps), so car and world move evenly.
        var body = bodyOf == target ? body_ : (body_ = target.GetComponent<RigidBody>());
        bodyOf = target;
        var pose = body is not null ? body.RenderPose : Pose.Of(target.Transform);
        if (body is not null && pose.Rotation == default) pose = Pose.Of(target.Transform);
        var carPos = pose.Position;
        var f = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        f.Y = 0f;
        if (f.LengthSquared() > 1e-6f)
        {
            f = Vector3.Normalize(f);
            var blended = Vector3.Lerp(heading, f, 1f - MathF.Exp(-turnSharpness * dt));
            if (blended.LengthSquared() > 1e-6f) heading = Vector3.Normalize(blended);
        }
        var look = carPos + Vector3.UnitY * lookHeight;
        // Where it would stand behind the car, moved in front of whatever is in the way (and over the roof when
        // that is very close); it glides there, and is never left behind anything on its way.
        var stand = KeepInSight(look, Desired(carPos), raise: true);
        var pos = Vector3.Lerp(Transform.Position, stand, 1f - MathF.Exp(-followSharpness * dt));
        Transform.Position = KeepInSight(look, pos, raise: false);
        Aim(carPos);
    }

    private Vector3 Desired(Vector3 carPos)
    {
        float back = CurrentView == View.Chase ? chaseDistance : closeDistance;
        float up = CurrentView == View.Chase ? chaseHeight : closeHeight;
        return carPos - heading * back + Vector3.UnitY * up;
    }

    private void Aim(Vector3 carPos) => Transform.LookAt(carPos + Vector3.UnitY * lookHeight, Vector3.UnitY);

    /// <summary>Whether the line from the camera to <paramref name="point"/> passes anything but the car it follows.</summary>
    public bool IsHidden(Vector3 point)
    {
        var from = Transform.Position;
        var dir = point - from;
        float dist = dir.Length();
        if (!(dist > 0.05f)) return false;
        return BlockedDistance(from, dir / dist, dist - 0.05f, staticOnly: false) < float.PositiveInfinity;
    }

    /// <summary>
    /// Distance along the ray to the first thing that hides the car: a solid collider that is not the car's own
    /// (buildings, walls, trunks, traffic cars), or one of <see cref="extraBlockers"/>; infinity when clear.
    /// </summary>
    public float BlockedDistance(Vector3 origin, Vector3 direction, float maxDistance, bool staticOnly, bool skipThin = false)
    {
        float nearest = float.PositiveInfinity;
        var own = Target is { } t ? (bodyOf == t ? body_ : t.GetComponent<RigidBody>()) : null;
        var hits = Physics.RayCastAll(origin, direction, maxDistance);
        for (int i = 0; i < hits.Length; i++)
        {
            var c = hits[i].Collider;
            if (c.IsTrigger) continue;
            var body = c.AttachedRigidBody;
            if (body is not null && (staticOnly || body == own)) continue;
            if (skipThin && body is null && c is BoxCollider { Size: var size } && size.X < thinPost && size.Z < thinPost) continue;
            if (hits[i].Distance < nearest) nearest = hits[i].Distance;
        }
        if (!staticOnly && extraBlockers is not null)
        {
            float more = extraBlockers.Nearest(origin, direction, maxDistance);
            if (more < nearest) nearest = more;
        }
        return nearest;
    }

    /// <summary>
    /// Pulls the camera toward the car, in front of the nearest thing on the line of sight, and in front of any
    /// wall just beside that line (so half the picture is never a wall's face).
    /// </summary>
    private Vector3 KeepInSight(Vector3 look, Vector3 cameraPos, bool raise)
    {
        var dir = cameraPos - look;
        float dist = dir.Length();
        if (!(dist > 1e-3f)) return cameraPos;
        dir /= dist;
        float nearest = BlockedDistance(look, dir, dist + wallMargin, staticOnly: false, skipThin: true);
        var side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() > 1e-6f)
        {
            side = Vector3.Normalize(side) * sideClearance;
            nearest = MathF.Min(nearest, BlockedDistance(look + side, dir, dist + wallMargin, staticOnly: true, skipThin: true));
            nearest = MathF.Min(nearest, BlockedDistance(look - side, dir, dist + wallMargin, staticOnly: true, skipThin: true));
        }
        if (raise) PulledIn = 0f;
        if (float.IsPositiveInfinity(nearest)) return cameraPos;
        float keep = Math.Min(dist, Math.Max(0.3f, nearest - wallMargin));
        if (raise) PulledIn = dist - keep;
        var pulled = look + dir * keep;
        float behind = new Vector2(pulled.X - look.X, pulled.Z - look.Z).Length();
        if (!raise || behind >= closestBehind) return pulled;
        // So close behind, the camera would sit in the car's boot: it rises over the roof instead (to a height set
        // by how close it is, never higher than the roof view allows), if nothing is overhead.
        float over = look.Y + (chaseHeight - lookHeight) + 0.6f * (closestBehind - behind);
        float height = MathF.Min(over, look.Y + 2f);
        if (height <= pulled.Y) return pulled;
        var raised = new Vector3(pulled.X, height, pulled.Z);
        return BlockedDistance(pulled, Vector3.UnitY, height - pulled.Y + wallMargin, staticOnly: false, skipThin: true) < float.PositiveInfinity
            ? pulled
            : raised;
    }
}
