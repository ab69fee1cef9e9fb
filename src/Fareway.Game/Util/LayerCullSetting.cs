namespace Fareway.Util;

/// <summary>One entry of a <see cref="PerLayerCull"/> table: a render layer (0 to 31) and its drawing distance in metres.</summary>
[Serializable]
public sealed class LayerCullSetting
{
    public int layerId;
    public float distance;

    public LayerCullSetting() { }

    public LayerCullSetting(int layerId, float distance)
    {
        this.layerId = layerId;
        this.distance = distance;
    }
}
