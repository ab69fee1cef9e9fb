namespace Fareway.Platform;

/// <summary>
/// Yielded from a routine: resume after this many seconds of scaled game time (standing still while the
/// time scale is 0). Keep one instance per routine to avoid an allocation per wait.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}
