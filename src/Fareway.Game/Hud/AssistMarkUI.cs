using Fareway.Platform;
using Fareway.Rides;

namespace Fareway.Hud;

/// <summary>The "ASSIST" mark on the HUD, shown while the driving assistant has the wheel.</summary>
public sealed class AssistMarkUI : Component
{
    public SceneObject? markObject;

    private DrivingAssist? assist;

    protected override void OnStart()
    {
        markObject?.SetActive(false);
        assist = Scene.FindFirst<DrivingAssist>();
    }

    protected override void OnUpdate()
    {
        bool active = assist is { Active: true };
        if (markObject is not null && markObject.ActiveSelf != active) markObject.SetActive(active);
    }
}
