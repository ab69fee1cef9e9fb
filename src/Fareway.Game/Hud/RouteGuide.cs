using System.Numerics;
using Fareway.City;
using Fareway.Content.City;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>
/// While the pointing arrow has a target, draws on the minimap the shortest street route from the car to it,
/// from where the car is now: the part already driven drops off as the car goes, and leaving the route (a wrong
/// turn) plans it afresh. A new target plans it afresh too; a target gone takes it away. Hidden while a ride's
/// recap is on the map, and when the player switched it off in the settings.
/// </summary>
public sealed class RouteGuide : Component
{
    public RouteTrailLine? line;

    /// <summary>Width of the drawn route on the map, metres.</summary>
    public float width = 2.6f;

    /// <summary>Farther than this from the route (metres), the car has left it: plan again.</summary>
    public float offRouteDistance = 12f;

    /// <summary>The drawn start follows the car once it has moved this far (metres).</summary>
    public float redrawStep = 1.5f;

    private StreetGraph? graph;
    private RouteTrail? recap;
    private readonly List<Vector3> route = new(64);
    private readonly List<Vector3> drawn = new(64);
    private SceneObject? plannedFor;
    private Vector3 plannedTo;
    private Vector3 drawnFrom;
    private bool showing;
    private float offWhenPlanned;

    /// <summary>The route planned now (street points from near the car to near the target), empty when none.</summary>
    public IReadOnlyList<Vector3> Route => route;

    public bool IsShowing => showing;

    /// <summary>Times a route was planned (a new target, or the car off the route).</summary>
    public int Plans { get; private set; }

    protected override void OnStart()
    {
        graph = Scene.FindFirst<CityInfo>()?.Graph;
        recap = Scene.FindFirst<RouteTrail>();
    }

    protected override void OnLateUpdate()
    {
        var arrow = PointingArrow.Instance;
        var car = PlayerHandler.instance?.GetSelectedCar();
        bool wanted = graph is not null && Engine.Current.DesktopOptions.RouteGuide && arrow is { IsShowing: true } && arrow.Target.Exists()
            && car.Exists() && !(recap.Exists() && recap.IsShowing);
        if (!wanted)
        {
            Hide();
            return;
        }
        var target = arrow!.Target!;
        var at = car!.Transform.Position;
        int nearest = NearestLeg(at, out float off);
        // A car off the streets (in a park, say) is as far from any route: only going farther from it plans again.
        if (target != plannedFor || Vector3.DistanceSquared(target.Transform.Position, plannedTo) > 1f || off > offWhenPlanned + offRouteDistance)
        {
            Plan(at, target);
            nearest = NearestLeg(at, out offWhenPlanned);
            if (!float.IsFinite(offWhenPlanned)) offWhenPlanned = float.PositiveInfinity; // no route: wait for a new target
        }
        else if (showing && Vector3.DistanceSquared(at, drawnFrom) < redrawStep * redrawStep) return;
        Draw(at, nearest);
    }

    private void Plan(Vector3 from, SceneObject target)
    {
        plannedFor = target;
        plannedTo = target.Transform.Position;
        Plans++;
        if (graph!.FindStreetRoute(from, plannedTo, route) < 0f) route.Clear();
    }

    /// <summary>The leg of the route (from point i to i + 1) nearest the car, and how far the car is from it.</summary>
    private int NearestLeg(Vector3 p, out float distance)
    {
        distance = float.PositiveInfinity;
        int best = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            float d = RouteTrailPath.DistanceToSegment(p, route[i], route[i + 1]);
            if (d < distance) { distance = d; best = i; }
        }
        return best;
    }

    private void Draw(Vector3 at, int leg)
    {
        drawn.Clear();
        if (route.Count >= 2)
        {
            // From the car's foot on its leg, then on along the route.
            var a = route[leg];
            var b = route[leg + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(new Vector2(at.X - a.X, at.Z - a.Z), ab) / len2, 0f, 1f) : 0f;
            drawn.Add(at);
            drawn.Add(Vector3.Lerp(a, b, t));
            for (int i = leg + 1; i < route.Count; i++) drawn.Add(route[i]);
            if (plannedFor.Exists()) drawn.Add(plannedFor.Transform.Position);
        }
        drawnFrom = at;
        if (drawn.Count >= 2) line?.Show(drawn, width);
        else line?.Hide();
        showing = drawn.Count >= 2;
    }

    private void Hide()
    {
        if (showing) line?.Hide();
        showing = false;
        if (plannedFor is not null && (PointingArrow.Instance is not { IsShowing: true } || plannedFor.IsAbsent()))
        {
            // The target is gone or the arrow hidden: the next target plans afresh.
            plannedFor = null;
            route.Clear();
        }
    }
}
