using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>A drop-off point: its marker lights up while a passenger for it rides in the taxi.</summary>
public sealed class Destination : Component
{
    /// <summary>Where a passenger stands after getting out here.</summary>
    public SceneObject? outLocation;

    private MeshRenderer? markerRenderer;

    internal MeshRenderer? MarkerRenderer => markerRenderer;

    protected override void OnCreate()
    {
        markerRenderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (markerRenderer is not null) markerRenderer.Enabled = false;
    }

    public void ShowDestination()
    {
        if (markerRenderer is not null) markerRenderer.Enabled = true;
    }

    public void HideDestination()
    {
        if (markerRenderer is not null) markerRenderer.Enabled = false;
    }
}
