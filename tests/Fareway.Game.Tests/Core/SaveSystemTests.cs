/*
 * Checks what is written to the settings store and what a later start makes of it, with coins,
 * cars and levels each under a key of their own. Most tests fill the store or a folder first, boot
 * with GameHost.WithLevels so that the singletons load, and then compare their state, the stored
 * text and the log. Stored flags are laid by position over the built-in lists, which keep their
 * own ids, names, prices and maps. A restart is played by disposing one host and booting another
 * on the same folder.
 */
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;

namespace Fareway.Game.Tests.Core;

public class SaveSystemTests
{
    /// <summary>
    /// The exact car record of a fresh game, compared as a whole. A change to a name, a price, the
    /// order of the fields or the spacing therefore has to be made here too.
    /// </summary>
    private const string FullCatalogue =
        "{\"cars\":[{\"id\":0,\"name\":\"City Sedan\",\"price\":0,\"isBought\":true}," +
        "{\"id\":1,\"name\":\"Sport Coupe\",\"price\":1500,\"isBought\":false}," +
        "{\"id\":2,\"name\":\"Executive\",\"price\":3000,\"isBought\":false}," +
        "{\"id\":3,\"name\":\"Grand Saloon\",\"price\":4500,\"isBought\":false}," +
        "{\"id\":4,\"name\":\"Trail SUV\",\"price\":6000,\"isBought\":false}," +
        "{\"id\":5,\"name\":\"Muscle V8\",\"price\":8000,\"isBought\":false}," +
        "{\"id\":6,\"name\":\"Limousine\",\"price\":10000,\"isBought\":false}," +
        "{\"id\":7,\"name\":\"Hypercar\",\"price\":12000,\"isBought\":false}]}";

    /// <summary>A save folder as the game wrote it before the cars got their own names: cars 1 and 5 bought, car 5 selected.</summary>
    private const string StoreWithTheOldCarNames =
        "{\"format\":\"fareway-settings\",\"version\":1,\"floats\":{\"GameManager_coins\":250},\"ints\":{\"SelectedCar\":5},\"strings\":{\"CarsDatabase\":" +
        "\"{\\\"cars\\\":[{\\\"id\\\":0,\\\"name\\\":\\\"Sedan\\\",\\\"price\\\":0,\\\"isBought\\\":true}," +
        "{\\\"id\\\":1,\\\"name\\\":\\\"Bmw 4 series\\\",\\\"price\\\":1500,\\\"isBought\\\":true}," +
        "{\\\"id\\\":2,\\\"name\\\":\\\"Audi\\\",\\\"price\\\":3000,\\\"isBought\\\":false}," +
        "{\\\"id\\\":3,\\\"name\\\":\\\"Mercedes\\\",\\\"price\\\":4500,\\\"isBought\\\":false}," +
        "{\\\"id\\\":4,\\\"name\\\":\\\"Bmw x5\\\",\\\"price\\\":6000,\\\"isBought\\\":false}," +
        "{\\\"id\\\":5,\\\"name\\\":\\\"Camaro\\\",\\\"price\\\":8000,\\\"isBought\\\":true}," +
        "{\\\"id\\\":6,\\\"name\\\":\\\"Rolls Royce\\\",\\\"price\\\":10000,\\\"isBought\\\":false}," +
        "{\\\"id\\\":7,\\\"name\\\":\\\"Aventador\\\",\\\"price\\\":12000,\\\"isBought\\\":false}]}\"}}";

    [Fact]
    public void A_save_folder_written_with_the_old_car_names_loads_the_same_cars_bought_under_the_new_names()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.Path);
        // The file has to be in place before the host boots, because the singletons load during
        // the boot.
        File.WriteAllText(Path.Combine(dir.Path, SettingsStore.FileName), StoreWithTheOldCarNames);
        using var host = GameHost.WithLevels(new[] { 1 }, dir.Path);
        Assert.Contains("CarsDatabase Object Loaded!", host.Log.Messages());
        // An old record counts as readable, so it must not be reported or set aside as damaged.
        Assert.Empty(host.Log.Messages(LogLevel.Error));
        var cars = CarsDatabase.instance!.GetCars();
        // One letter per car in id order, T for bought: cars 0, 1 and 5. None of the old names
        // equals a new one, so matching by name would lose the flags.
        Assert.Equal("TTFFFTFF", string.Concat(cars.Select(c => c.isBought ? 'T' : 'F')));
        Assert.Equal(new[] { "City Sedan", "Sport Coupe", "Executive", "Grand Saloon", "Trail SUV", "Muscle V8", "Limousine", "Hypercar" }, cars.Select(c => c.name));
        Assert.Equal(new[] { 0f, 1500f, 3000f, 4500f, 6000f, 8000f, 10000f, 12000f }, cars.Select(c => c.price));
        Assert.Equal(250f, GameManager.instance!.GetCoins());

        // The next save carries the new names and the same flags.
        SaveSystem.SaveGame();
        var stored = Settings.GetString(SaveSystem.CarsKey);
        Assert.Contains("{\"id\":5,\"name\":\"Muscle V8\",\"price\":8000,\"isBought\":true}", stored, StringComparison.Ordinal);
        Assert.DoesNotContain("Camaro", stored, StringComparison.Ordinal);
    }

    [Fact]
    public void First_run_on_an_empty_store_says_not_found_three_times_and_starts_from_nothing()
    {
        using var host = GameHost.WithLevels(new[] { 1, 2, 3 });
        var lines = host.Log.Messages();
        // The three lines are matched as they stand, and the one for the levels is worded
        // differently from the other two.
        Assert.Contains("Can't load GameManager, save not found!", lines);
        Assert.Contains("Can't load CarsDatabase, save not found!", lines);
        Assert.Contains("I can't load LevelManager, save not found!", lines);
        Assert.Equal(0f, GameManager.instance!.GetCoins());
        // Without a record the first car is owned and, below, the first level is open; the rest
        // start closed.
        Assert.Equal(new[] { true, false, false, false, false, false, false, false }, CarsDatabase.instance!.GetCars().Select(c => c.isBought));
        Assert.Equal(new[] { true, false, false }, LevelManager.Instance!.GetLevels().Select(l => l.levelData.unlocked));
        Assert.All(LevelManager.Instance.GetLevels(), l => Assert.False(l.levelData.completed));
    }

    [Fact]
    public void A_save_writes_the_records_byte_for_byte_and_its_lines_in_order()
    {
        using var host = GameHost.WithLevels(new[] { 1, 2 });
        // Removes the lines of the boot, because the list of messages is compared in full and in
        // order further down.
        host.Log.Clear();
        SaveSystem.SaveGame();
        // The keys are spelled out here, so changing the value of a key constant fails this test.
        // Saves already on disk would no longer be found under a new key.
        Assert.Equal(FullCatalogue, Settings.GetString("CarsDatabase"));
        Assert.Equal("{\"levelsData\":[{\"id\":1,\"map\":\"Map1\",\"unlocked\":true,\"completed\":false},{\"id\":2,\"map\":\"Map1\",\"unlocked\":false,\"completed\":false}]}",
            Settings.GetString("LevelManager"));
        // Levels are logged by index from 0, so ids 1 and 2 appear as 0 and 1. Storing the coins
        // adds no line of its own.
        Assert.Equal(new[] { "CarsDatabase Object Saved!", "Saved level with index 0", "Saved level with index 1", "LevelManager saved!", "Game saved!" },
            host.Log.Messages());

        // A second save with nothing changed must give the same text; the tuples compare the
        // strings by value.
        var first = (Settings.GetString("CarsDatabase"), Settings.GetString("LevelManager"));
        SaveSystem.SaveGame();
        Assert.Equal(first, (Settings.GetString("CarsDatabase"), Settings.GetString("LevelManager")));
    }

    [Fact]
    public void Progress_survives_a_restart_and_the_second_run_says_loaded()
    {
        using var dir = new TempDir();
        // The block ends the first host before the second boots. Both use the same static
        // singletons, and the second has to read what the first left in the folder.
        using (var host = GameHost.WithLevels(new[] { 1, 2, 3 }, dir.Path))
        {
            // The car costs 1500, so 1600 leaves the 100 expected after the restart.
            GameManager.instance!.SetCoins(1600f);
            Assert.True(Scene.FindObject("Loader")!.AddComponent<ShopManager>().BuyCar(1));
            LevelManager.Instance!.LevelWon(1);
        }
        using (var again = GameHost.WithLevels(new[] { 1, 2, 3 }, dir.Path))
        {
            var lines = again.Log.Messages();
            Assert.Contains("GameManager Object Loaded!", lines);
            Assert.Contains("CarsDatabase Object Loaded!", lines);
            Assert.Contains("LevelManager Loaded!", lines);
            Assert.DoesNotContain("Can't load CarsDatabase, save not found!", lines);
            Assert.Equal(100f, GameManager.instance!.GetCoins());
            Assert.True(CarsDatabase.instance!.GetCarById(1)!.isBought);
            var levels = LevelManager.Instance!.GetLevels();
            Assert.True(levels[0].levelData.completed);
            Assert.True(levels[1].levelData.unlocked);
            // One win opens one level, so the third must still be locked after loading.
            Assert.False(levels[2].levelData.unlocked);
        }
    }

    /// <summary>
    /// A stored 0 is treated like no balance at all, and -5 is not taken over either: both start at
    /// 0 with the "not found" line.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_stored_balance_of_zero_or_less_counts_as_missing(float stored)
    {
        using var host = GameHost.WithLevels(new[] { 1 }, seed: s => s.SetFloat(SaveSystem.CoinsKey, stored));
        Assert.Contains("Can't load GameManager, save not found!", host.Log.Messages());
        Assert.Equal(0f, GameManager.instance!.GetCoins());
    }

    [Theory]
    // names and prices from the store are ignored; only the flags are taken, by position
    [InlineData("{\"cars\":[{\"id\":9,\"name\":\"X\",\"price\":1,\"isBought\":true},{\"id\":9,\"name\":\"Y\",\"price\":2,\"isBought\":true}]}", "TTFFFFFF")]
    // a longer stored list than the catalogue: the extra entries are ignored
    [InlineData("{\"cars\":[{\"isBought\":true},{\"isBought\":false},{\"isBought\":false},{\"isBought\":false},{\"isBought\":false},{\"isBought\":false},{\"isBought\":false},{\"isBought\":true},{\"isBought\":true},{\"isBought\":true}]}", "TFFFFFFT")]
    // the first car is always owned, whatever the record says
    [InlineData("{\"cars\":[{\"isBought\":false},{\"isBought\":true}]}", "TTFFFFFF")]
    public void Stored_car_flags_are_applied_by_position(string stored, string expected)
    {
        using var host = GameHost.WithLevels(new[] { 1 }, seed: s => s.SetString(SaveSystem.CarsKey, stored));
        var cars = CarsDatabase.instance!.GetCars();
        // Cars past the end of a short record keep their built-in flag: two stored entries leave
        // cars 2 to 7 unbought.
        Assert.Equal(expected, string.Concat(cars.Select(c => c.isBought ? 'T' : 'F')));
        Assert.Equal("City Sedan", cars[0].name);
        Assert.Equal(1500f, cars[1].price);
        Assert.Contains("CarsDatabase Object Loaded!", host.Log.Messages());
    }

    [Fact]
    public void A_stored_level_list_shorter_than_the_catalogue_applies_what_it_has()
    {
        // The stored ids 7 and 8 do not occur in the catalogue of 1 to 4, yet the entries apply to
        // levels 1 and 2 by position. A match by id would apply neither.
        const string stored = "{\"levelsData\":[{\"id\":7,\"map\":\"Elsewhere\",\"unlocked\":true,\"completed\":true},{\"id\":8,\"map\":\"x\",\"unlocked\":true,\"completed\":false}]}";
        using var host = GameHost.WithLevels(new[] { 1, 2, 3, 4 }, seed: s => s.SetString(SaveSystem.LevelsKey, stored));
        var levels = LevelManager.Instance!.GetLevels();
        Assert.Equal(new[] { true, true, false, false }, levels.Select(l => l.levelData.unlocked));
        Assert.Equal(new[] { true, false, false, false }, levels.Select(l => l.levelData.completed));
        Assert.Equal("Map1", levels[0].levelData.map);   // scene names stay the game's own
        Assert.Equal(1, levels[0].levelData.id);
        Assert.Contains("Loaded level with index 1", host.Log.Messages());
        // Index 1 is the last stored entry, so a line for index 2 would mean that loading went
        // past the end of the record.
        Assert.DoesNotContain("Loaded level with index 2", host.Log.Messages());
    }

    /// <summary>
    /// Three of these are valid JSON with unusable content: text as an id, a null list and a null
    /// entry. The id is not used when flags are applied, yet a wrong type there makes the whole
    /// record unreadable.
    /// </summary>
    [Theory]
    [InlineData(SaveSystem.CarsKey, "{\"cars\":[{\"id\":")]
    [InlineData(SaveSystem.CarsKey, "{\"cars\":[{\"id\":\"zero\"}]}")]
    [InlineData(SaveSystem.CarsKey, "{\"cars\":null}")]
    [InlineData(SaveSystem.LevelsKey, "not json at all")]
    [InlineData(SaveSystem.LevelsKey, "{\"levelsData\":[null]}")]
    public void An_unreadable_record_is_copied_aside_before_the_next_save_overwrites_it(string key, string damaged)
    {
        using var host = GameHost.WithLevels(new[] { 1, 2 }, seed: s => s.SetString(key, damaged));
        // The other records are missing in this store, and that is not logged as an error, so the
        // damaged one accounts for the single message.
        var error = Assert.Single(host.Log.Messages(LogLevel.Error));
        Assert.Contains(key, error);
        // No folder was passed to the host, so the store is asked where it keeps its files.
        var dir = host.Engine.Settings.Directory!;
        var copy = Assert.Single(Directory.GetFiles(dir, key + ".unreadable-*.txt"));
        // The copy must match the damaged text exactly, because the next save replaces the record
        // under its key.
        Assert.Equal(damaged, File.ReadAllText(copy));
        if (key == SaveSystem.LevelsKey) Assert.Contains("LevelManager Loading: Can't parse from json", host.Log.Messages());
        // The game plays on from the built-in state.
        Assert.Equal(new[] { true, false }, LevelManager.Instance!.GetLevels().Select(l => l.levelData.unlocked));
        Assert.True(CarsDatabase.instance!.GetCarById(0)!.isBought);
    }

    [Fact]
    public void With_saving_off_each_record_says_so_and_the_store_is_untouched()
    {
        using var host = GameHost.WithLevels(new[] { 1 });
        // Written after the boot, so that loading does not meet it as a damaged record. It serves
        // as a marker that a save would overwrite.
        host.Engine.Settings.SetString(SaveSystem.CarsKey, "kept");
        SaveSystem.Instance!.SetSwitches(saving: false, loading: true);
        host.Log.Clear();
        GameManager.instance!.SetCoins(5f);
        SaveSystem.SaveGame();
        // Each of the three records reports that it was skipped, but the closing line still comes.
        // "Game saved!" alone therefore does not show that anything was written.
        Assert.Equal(new[] { "Saving is off.", "Saving is off.", "Saving is off.", "Game saved!" }, host.Log.Messages());
        Assert.Equal("kept", Settings.GetString(SaveSystem.CarsKey));
        // The balance was set to 5 just before, so the missing key shows that the coins were
        // skipped as well.
        Assert.False(Settings.HasKey(SaveSystem.CoinsKey));
    }

    [Fact]
    public void A_second_save_system_brought_by_a_later_scene_saves_through_the_live_one_as_it_goes()
    {
        using var host = GameHost.WithLevels(new[] { 1 });
        host.Step();
        var live = SaveSystem.Instance!;
        GameManager.instance!.SetCoins(1234f); // a change nothing has saved yet
        // Makes sure that the new balance is not stored yet; otherwise finding it after the scene
        // change would prove nothing.
        Assert.NotEqual(1234f, Settings.GetFloat(SaveSystem.CoinsKey));
        host.Engine.Scenes.Add("Copy", ctx => ctx.Add("SaveSystem").AddComponent<SaveSystem>());
        host.Log.Clear();

        host.Engine.Scenes.LoadImmediate("Copy");
        host.Step();

        // The copy must neither take over the instance nor stay in the scene, even though its
        // going causes a save.
        Assert.Same(live, SaveSystem.Instance);
        Assert.Single(Scene.FindAll<SaveSystem>());
        Assert.Equal(1234f, Settings.GetFloat(SaveSystem.CoinsKey));
        // One save line for the whole scene change: the copy causes a single save as it goes, and
        // the live system adds none.
        Assert.Single(host.Log.Messages(), m => m == "Game saved!");
    }

    [Fact]
    public void Quitting_saves_the_game()
    {
        using var dir = new TempDir();
        // Leaving the block disposes the host, which plays the part of quitting, and the balance
        // has to be saved by then.
        using (var host = GameHost.WithLevels(new[] { 1 }, dir.Path))
        {
            GameManager.instance!.AddCoins(77f);
            host.Step(); // no save yet: nothing asked for one
        }
        using var again = GameHost.WithLevels(new[] { 1 }, dir.Path);
        // A new host on an empty store starts at 0, so the 77 coins must have come through the
        // folder.
        Assert.Equal(77f, GameManager.instance!.GetCoins());
    }
}
