namespace Fareway.Reliability.Tests.Support;

/// <summary>
/// Tests that swap the console's writers (to read what the executable's entry point prints) run alone, after the
/// others: anything printed beside them would land in their capture.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide state";
}
