/*
 * Puts a sound, damaged or odd save into a temporary folder, boots the game on it until the main
 * menu is reached, and checks what the game made of it. Progress builds the saved values,
 * SaveCases.StoreBytes turns them into file bytes, and ExpectProgress compares the running game's
 * singletons with the same pattern. Those singletons belong to the booted game, so the checks come
 * after RunUntilScene. One test boots twice on the same folder, to show that a restore also holds
 * for the next start.
 */
using System.Text;
using Fareway.Content;
using Fareway.Content.Ui;
using Fareway.Core;
using Fareway.Hud;
using Fareway.Platform;
using Fareway.Reliability.Tests.Support;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>
/// The whole game on a save that went bad: a main file that cannot be read gives way to the last good save (and the
/// main menu says so, with the time of that save); a single bad value loses that value only; a stored car the player
/// never bought is not handed to them.
/// </summary>
public sealed class BackupRestoreTests
{
    /// <summary>
    /// Cars 0 and 2 are bought, levels 1 to 3 unlocked and levels 1 and 2 completed. ExpectProgress
    /// repeats this pattern by hand, so the two must change together. The value types matter as
    /// well: StoreBytes files a float and an int under different sections.
    /// </summary>
    private static Dictionary<string, object> Progress(float coins, int selected)
    {
        var cars = new List<Car>();
        for (int i = 0; i < 8; i++) cars.Add(new Car { id = i, name = "car", price = 0, isBought = i is 0 or 2 });
        var levels = new List<LevelData>();
        for (int i = 0; i < 10; i++) levels.Add(new LevelData { id = i + 1, map = "Map1", unlocked = i < 3, completed = i < 2 });
        return new Dictionary<string, object>
        {
            [SaveSystem.CoinsKey] = coins,
            [SaveSystem.CarsKey] = JsonRecords.ToJson(new CarsDatabaseData { cars = cars }, SaveRecordsJson.Default.CarsDatabaseData),
            [SaveSystem.LevelsKey] = JsonRecords.ToJson(new LevelManagerData { levelsData = levels }, SaveRecordsJson.Default.LevelManagerData),
            [PlayerHandler.SelectedCarKey] = selected,
        };
    }

    private static void ExpectProgress(float coins)
    {
        // Exact equality works here because the callers pass whole numbers that a float holds
        // without rounding.
        Assert.Equal(coins, GameManager.instance!.GetCoins());
        var cars = CarsDatabase.instance!.GetCars();
        for (int i = 0; i < 8; i++) Assert.Equal(i is 0 or 2, cars[i].isBought);
        var levels = LevelManager.Instance!.GetLevels();
        for (int i = 0; i < 10; i++) Assert.Equal((i < 3, i < 2), (levels[i].levelData.unlocked, levels[i].levelData.completed));
    }

    /// <summary>
    /// The main file is in turn JSON cut off inside a number, an empty file, and text that is not
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": \"fareway-settings\", \"floats\": { \"GameManager_coins\": 99")]
    [InlineData("")]
    [InlineData("not a save at all")]
    public void A_damaged_main_file_with_a_good_backup_restores_the_backup_and_the_menu_says_so(string damaged)
    {
        using var dir = new TempFolder("restore");
        var main = dir.File(SettingsStore.FileName);
        var backup = main + SettingsStore.BackupSuffix;
        File.WriteAllBytes(backup, SaveCases.StoreBytes(Progress(4321f, 2)));
        var savedAt = new DateTime(2026, 12, 20, 18, 30, 0, DateTimeKind.Utc);
        // Set after the write, which would otherwise stamp the file with the current time. This
        // time is what the store must report and the menu must show.
        File.SetLastWriteTimeUtc(backup, savedAt);
        File.WriteAllText(main, damaged);

        // The block disposes the first host before the folder is checked and a second host boots
        // on it.
        using (var host = GameRun.Boot(dir.Path, GameScenes.MainMenu))
        {
            Assert.True(GameRun.RunUntilScene(host, GameScenes.MainMenu));
            ExpectProgress(4321f);
            Assert.Equal(2, PlayerHandler.SelectedCar);
            Assert.Equal(savedAt, host.Engine.Settings.RestoredFromUtc);
            Assert.True(Scene.FindObject(ProgressBannerBuilder.PanelName) is { ActiveInHierarchy: true });
            Assert.Equal(ProgressNotKeptBanner.RestoredMessage(savedAt), Scene.FindObject("ProgressNotKeptText")!.GetComponent<TextElement>()!.Text);
            // The label above is compared with the output of the same method, so the wording
            // itself is pinned here, up to the date.
            Assert.StartsWith("Your last save could not be read;\nprogress from 20 December 2026, ", ProgressNotKeptBanner.RestoredMessage(savedAt), StringComparison.Ordinal);
            Assert.Equal(1, GameRun.Errors(host));
            // The damaged file is kept as it was.
            Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "settings.json.corrupt-*"))));
        }
        // The restored progress is the main file again, and the next start is clean and silent.
        Assert.Empty(StoreCheck.Problems(dir.Path, out var store));
        Assert.Equal(4321f, store.GetFloat(SaveSystem.CoinsKey));
        using var again = GameRun.Boot(dir.Path, GameScenes.MainMenu);
        Assert.True(GameRun.RunUntilScene(again, GameScenes.MainMenu));
        Assert.Null(again.Engine.Settings.RestoredFromUtc);
        // The pattern is false for a missing panel as well as for an inactive one.
        Assert.False(Scene.FindObject(ProgressBannerBuilder.PanelName) is { ActiveInHierarchy: true });
        Assert.Equal(0, GameRun.Errors(again));
    }

    [Fact]
    public void One_bad_value_loses_only_that_value()
    {
        using var dir = new TempFolder("onebad");
        var text = Encoding.UTF8.GetString(SaveCases.StoreBytes(Progress(880f, 2)));
        // The selected car becomes a text where a number belongs.
        text = System.Text.RegularExpressions.Regex.Replace(text, "\"SelectedCar\": *2", "\"SelectedCar\": \"two\"");
        // Had the pattern matched nothing, the save would still be sound; this stops the test at
        // that cause.
        Assert.Contains("\"two\"", text, StringComparison.Ordinal);
        File.WriteAllText(dir.File(SettingsStore.FileName), text);

        using var host = GameRun.Boot(dir.Path, GameScenes.MainMenu);
        Assert.True(GameRun.RunUntilScene(host, GameScenes.MainMenu));
        ExpectProgress(880f);
        Assert.Equal(0, PlayerHandler.SelectedCar);
        Assert.Equal(1, GameRun.Errors(host));
        // The dropped value is named by its section and key, "ints" because the selection was
        // stored as an int.
        Assert.Equal("\"ints.SelectedCar\" has the wrong type", Assert.Single(host.Engine.Settings.DroppedValues));
        Assert.Null(host.Engine.Settings.RestoredFromUtc);
    }

    [Theory]
    [InlineData(5, 0)]   // a car never bought
    [InlineData(-1, 0)]  // wraps to the last car, never bought
    [InlineData(2, 2)]   // a bought car stays selected
    public void A_stored_car_that_is_not_bought_gives_way_to_the_first_car(int stored, int selected)
    {
        using var dir = new TempFolder("carnotbought");
        // The file itself is well formed in all three cases; only the stored number varies.
        File.WriteAllBytes(dir.File(SettingsStore.FileName), SaveCases.StoreBytes(Progress(10f, stored)));
        using var host = GameRun.Boot(dir.Path, GameScenes.MainMenu);
        Assert.True(GameRun.RunUntilScene(host, GameScenes.MainMenu));
        Assert.Equal(selected, PlayerHandler.SelectedCar);
        // The log line must appear exactly when the selection changed: for 5 and -1, which become
        // 0, but not for 2.
        Assert.Equal(stored != selected, host.Log.Messages(LogLevel.Info).Exists(m => m.StartsWith("The stored selected car ", StringComparison.Ordinal) && m.EndsWith(" is not bought; selecting car 0.", StringComparison.Ordinal)));
    }
}
