namespace Fareway.Levels;

/// <summary>One ride of an objective level: a spawn point and a drop-off point by their index in the managers' lists.</summary>
public sealed class Objective
{
    public int spawnIndex;
    public int destinationIndex;
    private bool completed;

    public Objective() { }

    public Objective(int spawnIndex, int destinationIndex)
    {
        this.spawnIndex = spawnIndex;
        this.destinationIndex = destinationIndex;
    }

    public void CompleteOjective() => completed = true;

    public bool CheckCompleted() => completed;
}
