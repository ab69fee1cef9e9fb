namespace Fareway.Core;

/// <summary>What is being played: an objective level from the list, or free ride.</summary>
public enum LevelType
{
    Normal = 0,
    FreeRide = 1,
}
