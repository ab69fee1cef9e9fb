namespace Fareway.Platform;

/// <summary>
/// How many game frames the window runs for each frame it shows: 1 normally, 2 or 4 to fast-forward a replay,
/// 0 to hold the picture (a paused replay: nothing may run that the recording did not run).
/// </summary>
public interface IPlaybackPace
{
    int FramesPerShownFrame { get; }
}
