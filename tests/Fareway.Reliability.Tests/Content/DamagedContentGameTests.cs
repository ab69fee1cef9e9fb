using System.Text.Json.Nodes;
using Fareway.Content;
using Fareway.Content.Map;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;
using FsCheck;
using FsCheck.Fluent;

namespace Fareway.Reliability.Tests.Content;

/// <summary>
/// The whole game on damaged data files (given as the launch's content folder, the command line's
/// --content-dir): it starts, opens the level or free ride it was asked for (or goes back to the menu when the
/// level cannot be played), lets the autodriver play, and never throws; the problems are logged naming the file.
/// </summary>
public sealed class DamagedContentGameTests
{
    /// <summary>A content folder holding the shipped files with one of them replaced.</summary>
    private static TempFolder Folder(string file, string text)
    {
        var dir = new TempFolder("content");
        foreach (var f in ContentCases.Files) File.WriteAllText(dir.File(f), f == file ? text : ContentCases.Shipped(f));
        return dir;
    }

    private static string Edit(string file, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(ContentCases.Shipped(file), null, new System.Text.Json.JsonDocumentOptions
        { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>Plays <paramref name="frames"/> frames of level <paramref name="level"/> (0: free ride) with the autodriver.</summary>
    private static HeadlessHost Play(TempFolder content, int level, int frames = 900)
    {
        var launch = level == 0
            ? new GameLaunch { ContentFolder = content.Path, Autoplay = true, FreeRide = true }
            : new GameLaunch { ContentFolder = content.Path, Autoplay = true, Level = level };
        var host = GameRun.Boot(null, launch: launch);
        try
        {
            host.Step(frames);
            Assert.Equal(0, host.Engine.UnhandledExceptions);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    public static TheoryData<string, string, int, string> Cases() => new()
    {
        // file, what is wrong, level (0 = free ride), a line the log must hold
        { ContentCases.Levels, "garbage", 1, "levels.json: not valid JSON" },
        { ContentCases.Levels, "no levels", 1, "There is no level 1 to start" },
        { ContentCases.Levels, "a ride from spawn 999", 1, "spawn point 999 does not exist" },
        { ContentCases.Levels, "a start that does not exist", 1, "player start 99 does not exist" },
        { ContentCases.Levels, "more waiting passengers than spawn points", 0, "" },
        { ContentCases.City, "garbage", 1, "map1.city.json: not valid JSON" },
        { ContentCases.City, "garbage", 0, "map1.city.json: not valid JSON" },
        { ContentCases.City, "no spawn points", 0, "map1.city.json: \"spawns\"" },
        { ContentCases.City, "no drop-off points", 0, "map1.city.json: \"destinations\"" },
        { ContentCases.City, "one street", 2, "map1.city.json: " },
        { ContentCases.Tuning, "garbage", 1, "car-tuning.json: not valid JSON" },
        // Half a surrogate pair in a text: read only when that text is, so no parser sees it coming.
        { ContentCases.Levels, "half a surrogate pair", 1, "levels.json: holds text that cannot be read" },
        { ContentCases.City, "half a surrogate pair", 1, "map1.city.json: holds text that cannot be read" },
        { ContentCases.Tuning, "half a surrogate pair", 1, "car-tuning.json: holds text that cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_plays_on_damaged_data_files(string file, string damage, int level, string logged)
    {
        string text = (file, damage) switch
        {
            (_, "garbage") => "{ \"levels\": [ oops",
            (_, "no levels") => Edit(file, r => r["levels"] = new JsonArray()),
            (_, "a ride from spawn 999") => Edit(file, r => r["levels"]![0]!["objectives"]![0]!["spawn"] = 999),
            (_, "a start that does not exist") => Edit(file, r => r["levels"]![0]!["playerStart"] = 99),
            (_, "more waiting passengers than spawn points") => Edit(file, r => r["freeRide"]!["passengers"] = 500),
            (_, "no spawn points") => Edit(file, r => r["spawns"] = new JsonArray()),
            (_, "no drop-off points") => Edit(file, r => r["destinations"] = new JsonArray()),
            (_, "one street") => Edit(file, r => r["streets"] = new JsonArray(r["streets"]![2]!.DeepClone())),
            (ContentCases.Levels, "half a surrogate pair") => ContentCases.Shipped(file).Replace("\"map\": \"Miami\"", "\"map\": \"Mi\\ud800ami\"", StringComparison.Ordinal),
            (ContentCases.City, "half a surrogate pair") => ContentCases.Shipped(file).Replace("\"name\": \"Map1\"", "\"name\": \"Map\\udc001\"", StringComparison.Ordinal),
            (ContentCases.Tuning, "half a surrogate pair") => ContentCases.Shipped(file).Replace("\"name\": \"City Sedan\"", "\"name\": \"City Se\\ud800dan\"", StringComparison.Ordinal),
            _ => throw new ArgumentException(damage),
        };
        Assert.NotEqual(ContentCases.Shipped(file), text); // the damage took
        using var content = Folder(file, text);
        using var host = Play(content, level);
        var errors = host.Log.Messages(LogLevel.Error);
        if (logged.Length > 0) Assert.Contains(errors, e => e.Contains(logged, StringComparison.Ordinal));
        // Problems of the data files name the file they are in.
        foreach (var e in errors)
            if (e.Contains(".json", StringComparison.Ordinal)) Assert.Matches(@"^(levels|map1\.city|car-tuning)\.json: ", e);
        // Wherever it ended, the game is in a scene a player can leave: a level or the menu.
        Assert.Contains(host.Engine.Scenes.ActiveSceneName, new[] { Map1Scene.Name, GameScenes.MainMenu });
    }

    [Fact]
    public void The_game_plays_on_randomly_damaged_data_files()
    {
        Prop.ForAll(ContentCases.Generator().ToArbitrary(), Gen.Choose(0, 10).ToArbitrary(), (c, level) =>
            {
                using var content = Folder(c.File, c.Text);
                try
                {
                    using var host = Play(content, level, frames: 600);
                }
                catch (Exception ex)
                {
                    throw new InvalidOperationException($"{c}, level {level}: {ex}");
                }
            })
            .Check(Config.QuickThrowOnFailure.WithMaxTest(LongRuns.Pick(30, 300)).WithReplay(77_001, 0x5851F42D4C957F2D).WithQuietOnSuccess(true));
    }
}
