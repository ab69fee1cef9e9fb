using System.Globalization;
using Fareway.Content;
using Fareway.Core;
using Fareway.Levels;
using Fareway.Platform;
using Fareway.Replays;

namespace Fareway.Game.Tests.Replays;

/// <summary>What a run ended with: the figures a replay must end with too.</summary>
internal readonly record struct RunEnd(ulong Hash, float Coins, float TimeLeft, int Rides, string File);

/// <summary>Plays levels with the autopilot while recording, and plays the recordings back, on the headless host.</summary>
internal static class ReplayRuns
{
    /// <summary>
    /// Plays <paramref name="level"/> with the autopilot, recording to <paramref name="file"/>, until it is won or
    /// lost (plus a second more), or for <paramref name="maxFrames"/> frames.
    /// </summary>
    /// <param name="eachFrame">Called before each frame with its index (vary the frame's length, pause the game...).</param>
    public static RunEnd Record(int level, string file, string dataDir, ulong seed = 1, int maxFrames = 60_000, Action<HeadlessHost, int>? eachFrame = null)
    {
        var options = new EngineOptions { Seed = seed, RethrowExceptions = true, DataDirectory = dataDir, LaunchRecord = new GameLaunch { Level = level, Autoplay = true, RecordFile = file } };
        RunEnd end;
        using (var host = new HeadlessHost(GameScenes.Register, options))
        {
            host.Load(GameScenes.Boot);
            NormalLevelController? controller = null;
            int after = -1;
            for (int i = 0; i < maxFrames && after != 0; i++)
            {
                eachFrame?.Invoke(host, i);
                host.Step();
                controller ??= Scene.FindFirst<NormalLevelController>();
                if (after > 0) after--;
                else if (after < 0 && controller is { } c && (c.IsCompleted || c.IsFailed)) after = 60;
            }
            end = Snapshot(host.Engine, file);
        } // quitting finishes the recording and writes the file
        return end;
    }

    /// <summary>Plays <paramref name="file"/> back until every frame has run.</summary>
    public static RunEnd Play(string file, out RunPlayer player, ulong seed = 99, int? trafficCars = null)
    {
        var header = ReplayFile.Load(file);
        var options = new EngineOptions { Seed = seed, RethrowExceptions = true, LaunchRecord = new GameLaunch { Level = header.Level, ReplayFile = file, TrafficCars = trafficCars } };
        using var host = new HeadlessHost(GameScenes.Register, options);
        host.Load(GameScenes.Boot);
        var director = ReplayDirector.Instance!;
        bool played = host.RunUntil(() => director.PlayedOut, header.FrameCount + 10_000);
        Assert.True(played, $"the replay of {file} did not play out");
        player = director.Player;
        return Snapshot(host.Engine, file);
    }

    public static RunEnd Snapshot(Engine engine, string file)
    {
        var controller = Scene.FindFirst<NormalLevelController>();
        return new RunEnd(StateHash.Of(engine), GameManager.instance?.GetCoins() ?? float.NaN,
            controller?.GetTimeLeft() ?? float.NaN, controller?.GetLevelStats()?.passagers ?? -1, file);
    }
}
