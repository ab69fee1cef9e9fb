namespace Fareway.Levels;

/// <summary>The running statistics of one play of a level (never stored).</summary>
public sealed class LevelStats
{
    /// <summary>Fares earned in this play, in coins.</summary>
    public float money;
    /// <summary>Rides completed in this play.</summary>
    public int passagers;
    /// <summary>Seconds of scaled game time since the level's controller was created.</summary>
    public float elapsedTime;
}
