namespace Fareway.Platform;

/// <summary>An exception from a component's hook, rethrown for tests (<see cref="EngineOptions.RethrowExceptions"/>).</summary>
public sealed class HookException : Exception
{
    public HookException() { }

    public HookException(string message) : base(message) { }

    public HookException(string message, Exception inner) : base(message, inner) { }
}
