using System.Numerics;
using Fareway.Content.Models;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Content.Rides;

/// <summary>
/// The passenger templates: every look in a few colour sets, each with the "Passager" tag, a trigger volume the
/// taxi meets, the bobbing marker above the head and a minimap icon.
/// </summary>
public static class PassengerTemplates
{
    /// <summary>Walking speed to the taxi, in metres per second.</summary>
    public const float WalkSpeed = 2.2f;

    /// <summary>
    /// Size of the trigger volume: how close the taxi must stop. The passenger faces the road, and the volume
    /// reaches out over the kerb lane (a taxi in the kerb-side lane touches it) and along the kerb.
    /// </summary>
    public static readonly Vector3 TriggerSize = new(5f, 2f, 4.2f);

    /// <summary>The volume's centre: ahead of the passenger, over the kerb.</summary>
    public static readonly Vector3 TriggerCenter = new(0f, 1f, 1.5f);

    private const int ColorSetsPerLook = 3;

    public static Template[] All()
    {
        var list = new List<Template>();
        foreach (var style in PassengerModels.Styles)
            for (int c = 0; c < ColorSetsPerLook; c++)
            {
                var s = style;
                int colorSet = c + (int)style; // vary the sets between looks
                list.Add(new Template($"Passenger {s} {colorSet}", () => Build(s, colorSet)));
            }
        return list.ToArray();
    }

    public static SceneObject Build(PassengerStyle style, int colorSet)
    {
        var root = PassengerModels.Build(style, colorSet);
        root.Tag = TaxiVehicle.PassengerTag;
        root.Layer = RenderLayers.Passengers;
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = TriggerSize, Center = TriggerCenter });

        var marker = MarkerModels.WaitingMarker();
        marker.Name = "Marker";
        marker.Transform.SetParent(root.Transform, worldPositionStays: false);
        marker.Transform.LocalPosition = new Vector3(0f, PassengerModels.MarkerHeight, 0f);
        root.AddComponent(new ArrowAnimation { arrowPointing = marker });

        var icon = root.AddChild("MinimapIcon");
        icon.Layer = RenderLayers.MinimapOnly;
        icon.AddComponent(new SpriteRenderer { Sprite = GamePictures.MinimapPassenger, Size = new Vector2(9f, 9f), Facing = SpriteFacing.Up, Color = Color.White });
        icon.AddComponent(new MinimapIcon { offsetY = 6f });

        bool female = PassengerModels.IsFemale(style);
        var player = root.GetComponent<AnimationPlayer>();
        if (player is not null) player.Speed = 1f;
        root.AddComponent(new Passager
        {
            gender = female ? Gender.Female : Gender.Male,
            speed = WalkSpeed,
            passagerSprite = GamePictures.Portrait(female ? 1 : 0, colorSet),
        });
        root.AddComponent(new WalkPace { walkSpeed = WalkSpeed });
        return root;
    }
}
