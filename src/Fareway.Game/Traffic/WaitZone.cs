using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>
/// A trigger volume where traffic must be able to stop: while it is closed, a traffic car whose sensor reaches
/// it stands still. Junction phases open and close it; it starts closed.
/// </summary>
public sealed class WaitZone : Component
{
    private bool m_canPass;

    public bool CanPass
    {
        get => m_canPass;
        set => m_canPass = value;
    }
}
