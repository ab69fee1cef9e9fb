using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Hud;

/// <summary>On the completed screen: the stars the win earned, filled in when the screen opens.</summary>
public sealed class StarsDisplay : Component
{
    public ImageElement[] stars = Array.Empty<ImageElement>();
    public Picture? filled;
    public Picture? hollow;

    protected override void OnEnable()
    {
        int earned = LevelController.Instance is NormalLevelController level ? level.LastStars : 0;
        for (int i = 0; i < stars.Length; i++) stars[i].Picture = i < earned ? filled : hollow;
    }
}
