using Fareway.Platform;

namespace Fareway.Util;

/// <summary>
/// On a camera: gives chosen render layers a shorter drawing distance of their own (small props vanish before
/// the buildings behind them). Applied once, on the first frame; a layer without an entry keeps the camera's
/// far distance, and a later entry for the same layer wins.
/// </summary>
public sealed class PerLayerCull : Component
{
    public LayerCullSetting[] settings = Array.Empty<LayerCullSetting>();

    private Camera? cameraObj;
    private readonly float[] distances = new float[Camera.LayerCount];

    protected override void OnCreate() => cameraObj = GetComponent<Camera>();

    protected override void OnStart()
    {
        if (settings is null || settings.Length == 0) return;
        for (int i = 0; i < settings.Length; i++)
        {
            var s = settings[i];
            if (s is null) continue;
            if ((uint)s.layerId >= Camera.LayerCount)
            {
                // One bad entry should not cost the camera the others.
                Log.Warning($"PerLayerCull on {SceneObject.Name}: layer {s.layerId} is not a render layer (0 to 31); entry ignored.");
                continue;
            }
            distances[s.layerId] = s.distance;
        }
        cameraObj?.SetLayerCullDistances(distances);
    }
}
