namespace Fareway.Platform;

/// <summary>
/// A sound made while it plays (an engine, the music) instead of read from a clip. The mixer calls
/// <see cref="Render"/> on its own thread, a block at a time; a generator's parameters are single floats that
/// the game writes and the generator reads once per block (whole floats never tear), and it smooths them itself.
/// Render must not allocate.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>Overwrites <paramref name="output"/> with the next mono samples at <see cref="AudioMixer.SampleRate"/>.</summary>
    void Render(Span<float> output);
}
