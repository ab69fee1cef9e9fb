namespace Fareway.Platform;

/// <summary>
/// Builds a scene's objects into <paramref name="context"/>. It may run on a worker thread: create objects,
/// add components and set fields only; never search, log, draw random numbers or touch live objects.
/// </summary>
public delegate void SceneBuilder(SceneBuildContext context);
