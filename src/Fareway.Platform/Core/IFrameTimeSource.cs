namespace Fareway.Platform;

/// <summary>Decides how long each frame is, before the frame begins.</summary>
public interface IFrameTimeSource
{
    /// <summary>The length of the frame about to run, given the one the host measured, in seconds.</summary>
    float NextFrameDelta(float measured);
}
