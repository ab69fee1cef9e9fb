namespace Fareway.Core;

/// <summary>The stored data of one level: its id, the scene that holds it, and the player's progress.</summary>
public sealed class LevelData
{
    public int id;
    public string map = "";
    public bool unlocked;
    public bool completed;

    public override string ToString() => $"level {id} ({map})";
}
