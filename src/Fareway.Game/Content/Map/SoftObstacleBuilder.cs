using System.Numerics;
using Fareway.City;
using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Content.Map;

/// <summary>Puts a cushion (<see cref="SoftObstacle"/>) round every tree trunk and lamp post of the city.</summary>
public static class SoftObstacleBuilder
{
    public const string RootName = "SoftObstacles";

    /// <summary>How far the cushion reaches beyond the obstacle: half a car and a few metres of braking.</summary>
    public const float Reach = 6f;

    public static SceneObject Add(SceneObject parent, CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = parent.AddChild(RootName);
        foreach (var solid in layout.Solids)
        {
            if (solid.Kind is not (SolidKind.TreeTrunk or SolidKind.LampPost)) continue;
            var o = root.AddChild(solid.Name);
            o.Layer = RenderLayers.Props;
            o.Transform.LocalPosition = new Vector3(solid.Center.X, solid.Center.Y - solid.Size.Y * 0.5f + 1f, solid.Center.Z);
            float radius = MathF.Max(solid.Size.X, solid.Size.Z) * 0.5f;
            o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3((radius + Reach) * 2f, 2f, (radius + Reach) * 2f) });
            o.AddComponent(new SoftObstacle { radius = radius });
        }
        return root;
    }
}
