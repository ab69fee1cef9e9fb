using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A trigger volume where traffic must be able to stop: while it is closed, a traffic car whose sensor reaches
/// it stands still. Junction phases open and close it; it starts closed.
/// </summary>
public sealed class WaitZone : Component
{
    private bool m_canPass;

    /// <summary>The junction this zone lets traffic into; cars ask it for room before they drive in.</summary>
    public Junction? junction;

    public bool CanPass
    {
        get => m_canPass;
        set => m_canPass = value;
    }
}
