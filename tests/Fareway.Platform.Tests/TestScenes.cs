using Fareway.Platform;

namespace Fareway.Platform.Tests;

/// <summary>Small hosts for engine tests: one scene built by the test, exceptions rethrown.</summary>
internal static class TestScenes
{
    public static HeadlessHost Host(SceneBuilder build, bool rethrow = true, string name = "Test")
    {
        var host = new HeadlessHost(engine => engine.Scenes.Add(name, build), new EngineOptions { RethrowExceptions = rethrow });
        host.Load(name);
        return host;
    }

    public static HeadlessHost Empty() => Host(_ => { });
}
