using System.Numerics;
using Fareway.Content.Models;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Content.Rides;

/// <summary>Turns plain point objects of a city into spawn points and drop-off points with their markers and icons.</summary>
public static class RidePoints
{
    /// <summary>Name of a spawn point's child where a car stops to pick its passenger up.</summary>
    public const string PickupName = "Pickup";

    /// <summary>Makes <paramref name="point"/> a spawn point; <paramref name="pickup"/> is the lane point beside it.</summary>
    public static PassagerSpawn MakeSpawn(SceneObject point, Vector3? pickup = null)
    {
        var stop = point.FindChild(PickupName);
        if (pickup is { } p)
        {
            stop ??= point.AddChild(PickupName);
            stop.Transform.Position = p;
        }
        if (stop is not null)
        {
            // Passengers wait facing the road: their trigger volume reaches out over the kerb-side lane.
            var keep = Pose.Of(stop.Transform);
            var toRoad = keep.Position - point.Transform.Position;
            toRoad.Y = 0f;
            if (Rotations.TryLookRotation(toRoad, Vector3.UnitY, out var face)) point.Transform.Rotation = face;
            stop.Transform.SetPositionAndRotation(keep.Position, keep.Rotation);
        }
        return point.AddComponent<PassagerSpawn>();
    }

    /// <summary>Makes <paramref name="point"/> a drop-off point with the glowing marker and a minimap icon.</summary>
    public static Destination MakeDestination(SceneObject point, SceneObject outLocation)
    {
        var marker = MarkerModels.DropOffMarker();
        marker.Name = "Marker";
        marker.Transform.SetParent(point.Transform, worldPositionStays: false);
        var icon = point.AddChild("MinimapIcon");
        icon.Layer = RenderLayers.MinimapOnly;
        icon.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapDestination, Size = new Vector2(10f, 10f), Facing = SpriteFacing.Up });
        icon.AddComponent(new MinimapIcon { offsetY = 6f });
        return point.AddComponent(new Destination { outLocation = outLocation });
    }

    /// <summary>Where a car should stop to pick up the passenger of <paramref name="spawn"/>.</summary>
    public static Vector3 PickupPoint(PassagerSpawn spawn) =>
        spawn.SceneObject.FindChild(PickupName)?.Transform.Position ?? spawn.Transform.Position;
}
