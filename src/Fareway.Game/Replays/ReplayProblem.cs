namespace Fareway.Replays;

/// <summary>A replay file that cannot be played; the message is one line naming the file and what is wrong.</summary>
public sealed class ReplayProblem : Exception
{
    public ReplayProblem(string message) : base(message) { }
}
