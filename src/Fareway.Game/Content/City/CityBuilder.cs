using Fareway.City;
using Fareway.Platform;

namespace Fareway.Content.City;

/// <summary>
/// Adds a city to a scene: its chunk meshes, its static colliders, and containers with one object per point in
/// index order ("Spawns" with "Spawn 0", ... each with a "Pickup" child at the kerb-side lane point beside it;
/// "Destinations" with "Destination 0", ... each with an "Out" child;
/// "PlayerStarts" with "PlayerStart 0", ...; and "FreeRideStart"). Other parts attach their components to those
/// objects. Only unborn objects are made and nothing is logged or drawn at random, so a scene builder may call
/// this on a worker thread.
/// </summary>
public static class CityBuilder
{
    public const string RootName = "City";
    public const string SpawnsName = "Spawns";
    public const string DestinationsName = "Destinations";
    public const string OutName = "Out";
    /// <summary>The lane point beside a spawn point where a car stops for the passenger (the ride kit's name for it).</summary>
    public const string PickupName = "Pickup";
    public const string PlayerStartsName = "PlayerStarts";
    public const string FreeRideStartName = "FreeRideStart";
    public const string ChunksName = "Chunks";
    public const string CollidersName = "Colliders";

    /// <summary>Lays out and builds <paramref name="plan"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Build(CityPlan plan, SceneObject parent) => Build(CityAssets.Create(plan), parent);

    /// <summary>Builds the city made from <paramref name="assets"/> under <paramref name="parent"/>; returns its root.</summary>
    public static SceneObject Build(CityAssets assets, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(parent);
        var layout = assets.Layout;
        var root = parent.AddChild(RootName);
        root.AddComponent(new CityInfo { assets = assets });

        var chunks = root.AddChild(ChunksName);
        foreach (var chunk in assets.Chunks)
        {
            var obj = chunks.AddChild(chunk.Name);
            obj.Layer = chunk.Layer;
            obj.AddComponent(new MeshRenderer { Mesh = chunk.Mesh, IsStatic = true });
        }

        var colliders = root.AddChild(CollidersName);
        foreach (var solid in layout.Solids)
        {
            var obj = colliders.AddChild(solid.Name);
            obj.Layer = solid.Kind switch
            {
                SolidKind.Ground => RenderLayers.Ground,
                SolidKind.Building or SolidKind.Landmark or SolidKind.BorderWall => RenderLayers.Buildings,
                _ => RenderLayers.Props,
            };
            obj.Transform.LocalPosition = solid.Center;
            if (solid.Yaw != 0f) obj.Transform.LocalRotation = Rotations.Yaw(solid.Yaw);
            obj.AddComponent(new BoxCollider { Size = solid.Size });
        }

        var spawns = root.AddChild(SpawnsName);
        foreach (var p in layout.Spawns)
        {
            var obj = spawns.AddChild("Spawn " + Number(p.Index));
            Place(obj, p);
            obj.AddChild(PickupName).Transform.SetPositionAndRotation(p.LanePosition, Rotations.Yaw(p.Travel.YawDegrees()));
        }

        var destinations = root.AddChild(DestinationsName);
        foreach (var p in layout.Destinations)
        {
            var obj = destinations.AddChild("Destination " + Number(p.Index));
            Place(obj, p);
            var outObj = obj.AddChild(OutName);
            outObj.Transform.SetPositionAndRotation(p.OutPosition, p.OutRotation);
        }

        var starts = root.AddChild(PlayerStartsName);
        foreach (var p in layout.PlayerStarts) Place(starts.AddChild("PlayerStart " + Number(p.Index)), p);

        var free = root.AddChild(FreeRideStartName);
        if (layout.FreeRideStart is { } f) Place(free, f);
        return root;
    }

    private static void Place(SceneObject obj, CityPoint p) => obj.Transform.SetPositionAndRotation(p.Position, p.Rotation);

    private static string Number(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
