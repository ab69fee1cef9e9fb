namespace Fareway.Desktop;

/// <summary>The run cannot start what it was asked to (content naming a scene the game does not have): exit code 1.</summary>
public sealed class StartFailedException : Exception
{
    public StartFailedException(string message) : base(message) { }
}
