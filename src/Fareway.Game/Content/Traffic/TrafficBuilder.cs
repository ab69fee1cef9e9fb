using System.Globalization;
using Fareway.City;
using Fareway.Content.Models;
using Fareway.Platform;
using Fareway.Traffic;

namespace Fareway.Content.Traffic;

/// <summary>
/// Turns a city's road network plan into the traffic components of a map scene: one object per road (a
/// <see cref="Junction"/> for a junction's own road) holding its waypoints (tagged "NavConnection", trigger boxes)
/// and spawn points, the wait zones (trigger boxes) and traffic lights of each junction with its phases, a solid
/// wall tagged "RoadEnd" past every lane that leaves the map, and the <see cref="TrafficSystem"/> with its pool.
/// Builds unborn objects only, so it may run in a scene builder on a worker thread.
/// </summary>
public static class TrafficBuilder
{
    public const string RootName = "Traffic";
    public const string RoadsName = "Roads";
    public const string RoadEndsName = "RoadEnds";
    public const string SystemName = "TrafficSystem";
    public const string PoolName = "VehiclesPool";

    /// <summary>
    /// Builds the network of <paramref name="plan"/> under <paramref name="parent"/> and returns the traffic system
    /// (spawning as asked, <paramref name="vehicleTemplates"/> or every traffic car template when null).
    /// Faults that would break the traffic (references that name nothing) are added to <paramref name="problems"/>
    /// by name and the faulty entries left out.
    /// </summary>
    public static TrafficSystem Build(RoadNetworkPlan plan, SceneObject parent, Template[]? vehicleTemplates = null,
        bool spawning = true, int maxCityCars = 10, List<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(parent);
        problems ??= new List<string>();
        string head = plan.FileName + ": traffic: ";

        var root = parent.AddChild(RootName);
        var roadsRoot = root.AddChild(RoadsName);
        roadsRoot.AddComponent<RoadsController>();

        // Roads first, so that every waypoint, spawn point, zone and light has its road's object to sit under.
        var roadObjects = new SceneObject[plan.Roads.Count];
        var junctionOfRoad = new Junction?[plan.Roads.Count];
        for (int i = 0; i < plan.Roads.Count; i++)
        {
            var r = plan.Roads[i];
            var obj = roadsRoot.AddChild(r.Name);
            roadObjects[i] = obj;
            if (r.IsJunction) junctionOfRoad[i] = obj.AddComponent<Junction>();
            else obj.AddComponent<Road>();
        }

        var connections = new NavConnection?[plan.Connections.Count];
        foreach (var c in plan.Connections)
        {
            if ((uint)c.Road >= (uint)roadObjects.Length)
            {
                problems.Add(head + $"connection \"{c.Name}\" names a road that does not exist ({N(c.Road)}); left out.");
                continue;
            }
            var obj = roadObjects[c.Road].AddChild(c.Name);
            obj.Tag = NavConnection.TagName;
            obj.Transform.SetPositionAndRotation(c.Position, Rotations.Yaw(c.Yaw));
            obj.AddComponent(new BoxCollider { Center = new System.Numerics.Vector3(0f, c.TriggerSize.Y * 0.5f, 0f), Size = c.TriggerSize, IsTrigger = true });
            connections[c.Index] = obj.AddComponent<NavConnection>();
        }
        foreach (var c in plan.Connections)
        {
            if (connections[c.Index] is not { } nav) continue;
            var next = new List<NavConnection>(c.Next.Count);
            foreach (int n in c.Next)
            {
                if ((uint)n < (uint)connections.Length && connections[n] is { } to) next.Add(to);
                else problems.Add(head + $"connection \"{c.Name}\" leads to a connection that does not exist ({N(n)}); that way is left out.");
            }
            nav.connectedTo = next.ToArray();
        }

        foreach (var s in plan.VehicleSpawns)
        {
            var destination = (uint)s.Destination < (uint)connections.Length ? connections[s.Destination] : null;
            if ((uint)s.Road >= (uint)roadObjects.Length || destination is null)
            {
                problems.Add(head + $"vehicle spawn \"{s.Name}\" has no road or no destination; left out.");
                continue;
            }
            var obj = roadObjects[s.Road].AddChild(s.Name);
            obj.Transform.Position = s.Position;
            obj.AddComponent(new VehicleSpawn { destination = destination });
        }

        foreach (var j in plan.Junctions)
            BuildJunction(plan, j, (uint)j.Road < (uint)roadObjects.Length ? roadObjects[j.Road] : null,
                (uint)j.Road < (uint)junctionOfRoad.Length ? junctionOfRoad[j.Road] : null, problems, head);

        var ends = root.AddChild(RoadEndsName);
        foreach (var e in plan.RoadEnds)
        {
            var obj = ends.AddChild(e.Name);
            obj.Tag = Vehicle.RoadEndTag;
            obj.Layer = RenderLayers.Buildings;
            obj.Transform.SetPositionAndRotation(e.Center, Rotations.Yaw(e.Yaw));
            obj.AddComponent(new BoxCollider { Size = e.Size });
        }

        var systemObject = root.AddChild(SystemName);
        systemObject.AddChild(PoolName).AddComponent<VehiclesPool>();
        return systemObject.AddComponent(new TrafficSystem
        {
            vehicleTemplates = vehicleTemplates ?? TrafficCars.Templates(),
            spawning = spawning,
            maxCityCars = maxCityCars,
        });
    }

    private static void BuildJunction(RoadNetworkPlan plan, JunctionPlan j, SceneObject? roadObject, Junction? junction, List<string> problems, string head)
    {
        if (roadObject is null || junction is null)
        {
            problems.Add(head + $"{j.Name} names a road that is not a junction road ({N(j.Road)}); its signals are left out.");
            return;
        }
        var zones = new Dictionary<int, WaitZone>();
        var lights = new Dictionary<int, TrafficLight>();
        var zonesRoot = roadObject.AddChild("WaitZones");
        foreach (int z in j.WaitZones)
        {
            if ((uint)z >= (uint)plan.WaitZones.Count) { problems.Add(head + $"{j.Name} lists a wait zone that does not exist ({N(z)})."); continue; }
            var p = plan.WaitZones[z];
            var obj = zonesRoot.AddChild(p.Name);
            obj.Transform.SetPositionAndRotation(p.Center, Rotations.Yaw(p.Yaw));
            obj.AddComponent(new BoxCollider { Size = p.Size, IsTrigger = true });
            zones[z] = obj.AddComponent(new WaitZone { junction = junction });
        }
        var lightsRoot = roadObject.AddChild("TrafficLights");
        foreach (int l in j.TrafficLights)
        {
            if ((uint)l >= (uint)plan.TrafficLights.Count) { problems.Add(head + $"{j.Name} lists a traffic light that does not exist ({N(l)})."); continue; }
            var p = plan.TrafficLights[l];
            var obj = TrafficLightModel.Build();
            obj.Name = p.Name;
            obj.Transform.SetParent(lightsRoot.Transform, worldPositionStays: false);
            obj.Transform.SetPositionAndRotation(p.Position, Rotations.Yaw(p.Yaw));
            lights[l] = obj.AddComponent(LightFor(obj));
        }

        var phases = new List<Phase>(j.Phases.Count);
        for (int i = 0; i < j.Phases.Count; i++)
        {
            var p = j.Phases[i];
            string where = $"{j.Name} phase {N(i)}";
            phases.Add(new Phase
            {
                positiveZones = Pick(p.PositiveZones, zones, where, "wait zone", problems, head),
                negativeZones = Pick(p.NegativeZones, zones, where, "wait zone", problems, head),
                positiveLights = Pick(p.PositiveLights, lights, where, "traffic light", problems, head),
                negativeLights = Pick(p.NegativeLights, lights, where, "traffic light", problems, head),
            });
        }
        if (phases.Count == 0) problems.Add(head + $"{j.Name} has no phases; its wait zones stay closed.");
        junction.phases = phases.ToArray();
        junction.phaseDuration = j.PhaseDuration;
        junction.phasePause = j.PhasePause;
    }

    /// <summary>A traffic light on the light model's two lamps: red above, green below.</summary>
    public static TrafficLight LightFor(SceneObject model) => new()
    {
        lightRenderer = model.FindChild(TrafficLightModel.TopLampName)?.GetComponent<MeshRenderer>(),
        lowerLightRenderer = model.FindChild(TrafficLightModel.BottomLampName)?.GetComponent<MeshRenderer>(),
    };

    private static T[] Pick<T>(List<int> indices, Dictionary<int, T> made, string where, string what, List<string> problems, string head)
    {
        var list = new List<T>(indices.Count);
        foreach (int i in indices)
        {
            if (made.TryGetValue(i, out var item)) list.Add(item);
            else problems.Add(head + $"{where} lists a {what} of another junction or none ({N(i)}); left out.");
        }
        return list.ToArray();
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
