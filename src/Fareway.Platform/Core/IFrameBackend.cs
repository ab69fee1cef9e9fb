namespace Fareway.Platform;

/// <summary>What a host plugs into the frame loop: it feeds input and draws the frame. Headless hosts do neither.</summary>
public interface IFrameBackend
{
    /// <summary>Step 4 of the frame: write this frame's keys, pointer and pad into <see cref="Engine.Input"/>.</summary>
    void SampleInput(Engine engine);

    /// <summary>Step 5: draw the render and UI models and play the audio model.</summary>
    void Present(Engine engine);
}
