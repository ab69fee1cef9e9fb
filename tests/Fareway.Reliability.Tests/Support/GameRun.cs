using Fareway.Content;
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Reliability.Tests.Support;

/// <summary>The game's own scenes in a headless host, started at Boot on a data folder, as the executable starts them.</summary>
internal static class GameRun
{
    /// <summary>
    /// Boot on <paramref name="dataDir"/>. Boot stays put unless <paramref name="next"/> names the scene to go on to;
    /// <paramref name="launch"/> adds launch options (a content folder, a level...).
    /// </summary>
    public static HeadlessHost Boot(string? dataDir, string next = "", bool rethrow = true, GameLaunch? launch = null, ulong seed = 1)
    {
        var game = (launch ?? GameLaunch.None) with { Scene = next.Length > 0 ? next : GameScenes.Boot };
        var options = new EngineOptions { DataDirectory = dataDir, RethrowExceptions = rethrow, Seed = seed, LaunchRecord = game };
        var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        return host;
    }

    /// <summary>Runs frames until the named scene is active (and one more frame); false if it never came.</summary>
    public static bool RunUntilScene(HeadlessHost host, string scene, int maxFrames = 600) =>
        host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == scene, maxFrames) && Step(host);

    private static bool Step(HeadlessHost host)
    {
        host.Step();
        return true;
    }

    /// <summary>Error lines written since the engine was made (the store's load happens before any test sink exists).</summary>
    public static int Errors(HeadlessHost host) => host.Engine.Log.ErrorCount;
}
