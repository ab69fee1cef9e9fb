namespace Fareway.Desktop.Tests.Support;

/// <summary>
/// Tests that change what the whole process shares (the console's writers, environment variables, the C
/// library's HOME) run alone, after the others: a test beside them would print into their capture or read the
/// changed variable.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide state";
}

/// <summary>Tests that open the window take turns: raylib has one window per process, and it stays open between them.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
