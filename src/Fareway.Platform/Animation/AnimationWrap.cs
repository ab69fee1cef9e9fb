namespace Fareway.Platform;

/// <summary>What a clip does when its time reaches its length.</summary>
public enum AnimationWrap
{
    /// <summary>Holds the last pose and stops.</summary>
    Once,

    /// <summary>Starts over from the beginning, for ever.</summary>
    Loop,
}
