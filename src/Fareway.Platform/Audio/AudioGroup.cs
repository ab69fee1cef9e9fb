namespace Fareway.Platform;

/// <summary>The volume groups every voice belongs to; the master volume sits over all of them.</summary>
public enum AudioGroup
{
    /// <summary>Game sounds: engines, tyres, crashes, the named effects.</summary>
    Effects,

    /// <summary>The music; ducked while an important effect plays.</summary>
    Music,

    /// <summary>Menu clicks and ticks.</summary>
    Interface,
}
