namespace Fareway.Replays;

/// <summary>How a recorded run ended.</summary>
public enum ReplayResult : byte
{
    Unfinished = 0,
    Won = 1,
    Lost = 2,
}
