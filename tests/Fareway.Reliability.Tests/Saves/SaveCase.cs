/*
 * Builds the save files that the tests feed to the game, each determined by a kind and a seed.
 * Make draws sound progress with SoundState, then takes one of two paths: file kinds damage the
 * finished bytes, while record kinds go through DamageRecords, which alters a value before
 * StoreBytes writes the file around it. One Random runs through all these steps, so the order of
 * the draws is part of what a seed means. Generator hands such cases to FsCheck, and SaveCase
 * keeps kind and seed for the replay.
 */
using System.Text;
using Fareway.Core;
using Fareway.Platform;
using Fareway.Vehicles;
using FsCheck;
using FsCheck.Fluent;

namespace Fareway.Reliability.Tests.Saves;

/// <summary>One damaged save: how it was damaged, the seed that replays it, and the file's bytes.</summary>
internal sealed record SaveCase(string Kind, int Seed, byte[] Bytes)
{
    /// <summary>
    /// Shows at most 160 bytes on one line, so that a case of several megabytes stays readable in a
    /// failure message. Bytes that are not UTF-8, or a character cut at the limit, decode to
    /// replacement characters and do not throw.
    /// </summary>
    public override string ToString()
    {
        int show = Math.Min(Bytes.Length, 160);
        var text = Encoding.UTF8.GetString(Bytes, 0, show).Replace("\n", "\\n", StringComparison.Ordinal);
        return $"{Kind} #{Seed} ({Bytes.Length} bytes): {text}{(Bytes.Length > show ? "..." : "")}";
    }
}

/// <summary>Damaged store files and damaged records inside sound store files, from a kind and a seed.</summary>
internal static class SaveCases
{
    /// <summary>
    /// Each name needs its own arm in Make; one without an arm falls through to DamageRecords.
    /// </summary>
    public static readonly string[] FileKinds =
        ["truncated", "bit-flipped", "overwritten", "bytes-inserted-or-dropped", "wrong-typed", "huge", "empty", "garbage", "broken-utf8"];

    /// <summary>
    /// "numbers" has no case of its own in DamageRecords but is served by the default one, as any
    /// unknown name would be.
    /// </summary>
    public static readonly string[] RecordKinds =
        ["record-truncated", "record-bit-flipped", "record-wrong-typed", "record-garbage", "record-huge", "record-short", "record-empty", "numbers"];

    /// <summary>Every kind equally often, each with its own seed; huge files are rarer (they cost the most).</summary>
    public static Gen<SaveCase> Generator(string[] kinds) =>
        Gen.Frequency(kinds.Select(k => (k == "huge" ? 1 : 4, Gen.Choose(0, int.MaxValue).Select(seed => Make(k, seed)))).ToArray());

    /// <summary>
    /// Adding, removing or reordering a draw, here or in the helpers, changes which file an already
    /// reported seed produces.
    /// </summary>
    public static SaveCase Make(string kind, int seed)
    {
        var r = new Random(seed);
        var state = SoundState(r);
        byte[] file = kind switch
        {
            "truncated" => Damage.Truncate(StoreBytes(state), r),
            "bit-flipped" => Damage.FlipBits(StoreBytes(state), r),
            "overwritten" => Damage.Overwrite(StoreBytes(state), r),
            "bytes-inserted-or-dropped" => Damage.InsertOrDrop(StoreBytes(state), r),
            "wrong-typed" => Encoding.UTF8.GetBytes(Damage.WrongType(Encoding.UTF8.GetString(StoreBytes(state)), r)),
            "huge" => Huge(state, r),
            "empty" => r.Next(3) switch { 0 => [], 1 => " \n\t "u8.ToArray(), _ => [0xEF, 0xBB, 0xBF] },
            "garbage" => r.Next(2) == 0 ? Damage.RandomBytes(r, r.Next(1, 4096)) : Encoding.UTF8.GetBytes(Damage.Garbage(r)),
            "broken-utf8" => Damage.BreakUtf8(StoreBytes(state), r),
            _ => StoreBytes(DamageRecords(kind, state, r)),
        };
        return new SaveCase(kind, seed, file);
    }

    /// <summary>The four keys as the game writes them, for a player somewhere in the game.</summary>
    public static Dictionary<string, object> SoundState(Random r)
    {
        var cars = new List<Car>();
        // Car 0 is always bought, each other car with a chance of one in three.
        for (int i = 0; i < CarTuningFile.CarNames.Count; i++)
            cars.Add(new Car { id = i, name = CarTuningFile.CarNames[i], price = i * 1500, isBought = i == 0 || r.Next(3) == 0 });
        var levels = new List<LevelData>();
        // The upper bound is exclusive, so completed stays below unlocked: with 4 unlocked, 0 to 3
        // are completed, and at least one open level is left to play.
        int unlocked = r.Next(1, 11), completed = r.Next(0, unlocked);
        for (int i = 0; i < 10; i++)
            levels.Add(new LevelData { id = i + 1, map = "Map1", unlocked = i < unlocked, completed = i < completed });
        // Coins are zero in about a quarter of the cases. The selected car is drawn without regard
        // to the bought ones, so it may be a car the player does not own.
        return new Dictionary<string, object>
        {
            [SaveSystem.CoinsKey] = r.Next(4) == 0 ? 0f : (float)(r.NextDouble() * 20000),
            [SaveSystem.CarsKey] = JsonRecords.ToJson(new CarsDatabaseData { cars = cars }, SaveRecordsJson.Default.CarsDatabaseData),
            [SaveSystem.LevelsKey] = JsonRecords.ToJson(new LevelManagerData { levelsData = levels }, SaveRecordsJson.Default.LevelManagerData),
            [PlayerHandler.SelectedCarKey] = r.Next(8),
        };
    }

    /// <summary>The bytes the store writes for these values.</summary>
    public static byte[] StoreBytes(Dictionary<string, object> values)
    {
        // A fresh name for each call keeps cases built at the same time out of each other's
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "fareway-rel-base-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The real store does the writing, so the bytes follow its format without a copy of
            // that format here.
            var store = new SettingsStore(dir, null);
            foreach (var (key, value) in values)
            {
                // The runtime type picks the setter, whatever the key; a value of another type
                // would be left out without a word.
                switch (value)
                {
                    case float f: store.SetFloat(key, f); break;
                    case int i: store.SetInt(key, i); break;
                    case string s: store.SetString(key, s); break;
                }
            }
            store.Flush();
            return File.ReadAllBytes(store.FilePath!);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static byte[] Huge(Dictionary<string, object> state, Random r)
    {
        var sound = Encoding.UTF8.GetString(StoreBytes(state));
        switch (r.Next(5))
        {
            // Position 1 is just after the opening brace, where JSON allows spaces; 1 to 3 MiB of
            // them go in.
            case 0: // a sound file padded far past any real save, but within reason
                return Encoding.UTF8.GetBytes(sound.Insert(1, new string(' ', r.Next(1, 4) * 1024 * 1024)));
            case 1: // past the size the store reads at all
                // The zero bytes alone exceed MaxBytes by at least one, so the size of the sound
                // part does not matter.
                return [.. Encoding.UTF8.GetBytes(sound), .. new byte[(int)StoreFileShape.MaxBytes + r.Next(1, 1024 * 1024)]];
            case 2: // a text value of megabytes
                state["Notes"] = new string('x', r.Next(1, 4) * 1024 * 1024);
                return StoreBytes(state);
            case 3: // thousands of keys
                for (int i = 0; i < 20000; i++) state["k" + i] = (float)i;
                return StoreBytes(state);
            default: // nesting far deeper than any reader follows
                // The brackets are never closed, so the text is incomplete as well as deep.
                return Encoding.UTF8.GetBytes("{\"format\":\"fareway-settings\",\"floats\":" + new string('[', 100_000));
        }
    }

    private static Dictionary<string, object> DamageRecords(string kind, Dictionary<string, object> state, Random r)
    {
        // Drawn for "numbers" too, which does not use it.
        string key = r.Next(2) == 0 ? SaveSystem.CarsKey : SaveSystem.LevelsKey;
        var text = (string)state[key];
        switch (kind)
        {
            // The upper bound excludes the full length, so at least one character is lost and
            // possibly all.
            case "record-truncated": state[key] = text[..r.Next(0, text.Length)]; break;
            // Flips can break the UTF-8; decoding puts replacement characters there, so the record
            // is still a string the store can write.
            case "record-bit-flipped": state[key] = Encoding.UTF8.GetString(Damage.FlipBits(Encoding.UTF8.GetBytes(text), r)); break;
            case "record-wrong-typed": state[key] = Damage.WrongType(text, r); break;
            case "record-garbage": state[key] = Damage.Garbage(r); break;
            case "record-empty": state[key] = ""; break;
            case "record-huge":
            {
                // Far more entries than the catalogue holds.
                int n = r.Next(1000, 50_000);
                var sb = new StringBuilder(key == SaveSystem.CarsKey ? "{\"cars\":[" : "{\"levelsData\":[");
                for (int i = 0; i < n; i++)
                {
                    if (i > 0) sb.Append(',');
                    // Car ids count from 0 and level ids from 1, as in SoundState.
                    sb.Append(key == SaveSystem.CarsKey
                        ? $"{{\"id\":{i},\"name\":\"Car {i}\",\"price\":{i},\"isBought\":{(r.Next(2) == 0 ? "true" : "false")}}}"
                        : $"{{\"id\":{i + 1},\"map\":\"Map{i}\",\"unlocked\":{(r.Next(2) == 0 ? "true" : "false")},\"completed\":false}}");
                }
                state[key] = sb.Append("]}").ToString();
                break;
            }
            case "record-short":
            {
                // Fewer entries than the catalogue (an older game wrote it), maybe none.
                var node = System.Text.Json.Nodes.JsonNode.Parse(text)!;
                var list = node[key == SaveSystem.CarsKey ? "cars" : "levelsData"]!.AsArray();
                // At least one entry goes: of ten levels, 0 to 9 stay. They are cut from the end,
                // so the remaining ids still run from the first without gaps.
                int keep = r.Next(0, list.Count);
                while (list.Count > keep) list.RemoveAt(list.Count - 1);
                state[key] = node.ToJsonString();
                break;
            }
            default: // numbers at and past the edges
                // 16777217 is one past the range where a float holds every whole number, and is
                // rounded to 16777216.
                float[] coins = [0f, -0f, -1f, -5000f, float.Epsilon, 0.004f, 1e9f, float.MaxValue, 16777217f];
                // SoundState draws 0 to 7, so all of these lie outside that range, 8 and -1 just
                // barely.
                int[] cars = [-1, 8, 9, int.MaxValue, int.MinValue, -8];
                if (r.Next(2) == 0) state[SaveSystem.CoinsKey] = coins[r.Next(coins.Length)];
                else state[PlayerHandler.SelectedCarKey] = cars[r.Next(cars.Length)];
                // This may replace the coins chosen just above. Being an int, the value makes
                // StoreBytes call SetInt.
                if (r.Next(3) == 0) state[SaveSystem.CoinsKey] = (int)r.Next(); // an integer under a float's key
                break;
        }
        return state;
    }
}
