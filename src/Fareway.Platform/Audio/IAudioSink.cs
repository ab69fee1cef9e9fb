namespace Fareway.Platform;

/// <summary>Receives the finished mix (a capture file, a meter).</summary>
public interface IAudioSink
{
    /// <summary>
    /// Interleaved stereo samples just mixed. <paramref name="loopsPlaying"/>: a looping voice (an engine, the music)
    /// was sounding through the whole block, so silence in it would be a gap.
    /// </summary>
    void Write(ReadOnlySpan<float> interleaved, bool loopsPlaying);
}
