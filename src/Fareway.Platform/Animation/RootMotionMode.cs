namespace Fareway.Platform;

/// <summary>How a playback treats curves of the root object's own position and rotation.</summary>
internal enum RootMotionMode
{
    /// <summary>Written like any other curve (the clip player).</summary>
    Absolute,

    /// <summary>Their change over each frame moves and turns the object from where it is (root motion on).</summary>
    Motion,

    /// <summary>Left out; the game places the object (root motion off).</summary>
    Ignore,
}
