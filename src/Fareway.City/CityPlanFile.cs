/*
 * Turns the text of a city plan into a CityPlan, collecting messages instead of stopping at the
 * first mistake. Read loads the file and hands its text to Parse, which goes through ParseChecked
 * to ReadPlan; that reads the settings and calls one method per street, block, lot or point. Those
 * methods return null for an entry they refuse, and the caller leaves it out. The caller's problem
 * list is passed all the way down, and each ContentEntry adds to it under its own file and entry
 * name. Text that cannot be used at all gives a default plan that carries only the file name.
 */
using System.Globalization;
using System.Text.Json;
using Fareway.Platform;

namespace Fareway.City;

/// <summary>
/// Reads a city plan file (JSON with comments). Every problem gives a message naming the file and the entry
/// ("map1.city.json: spawn 7: not on a pavement"); a bad entry is left out and the rest still loads (through the
/// engine's content reader, in its plain wording). This
/// reader checks each entry on its own; <see cref="CityLayout"/> checks how entries fit together.
/// </summary>
public static class CityPlanFile
{
    public const string Map1FileName = "map1.city.json";

    /// <summary>Value of "from" / "to" for a street that runs on to the map border.</summary>
    public const string Border = "border";

    /// <summary>
    /// In these name lists the position is the enum value: Choice gives an index that is cast
    /// straight to the enum. Reordering a list, or the enum, would silently change what existing
    /// plans mean.
    /// </summary>
    private static readonly string[] AxisNames = { "northSouth", "eastWest" };
    private static readonly string[] SideNames = { "north", "east", "south", "west" };
    /// <summary>
    /// The first four match the compass sides; "none", at index 4, has no compass value and becomes
    /// null.
    /// </summary>
    private static readonly string[] SeaNames = { "north", "east", "south", "west", "none" };
    private static readonly string[] KindNames = { "buildings", "park", "plaza", "landmark", "green", "beach", "empty" };
    private static readonly string[] DistrictNames = { "downtown", "midrise", "residential", "industrial" };
    private static readonly string[] LandmarkNames = { "tower", "fountain", "stadium", "clockTower" };
    private static readonly string[] StyleNames = { "shop", "office", "apartment", "house", "warehouse" };
    private static readonly string[] PhaseNames = { "axes", "approaches" };

    /// <summary>What a file that cannot be read at all leaves.</summary>
    private const string EmptyCity = "; the city is empty";

    /// <summary>Where the shipped Map1 plan lies beside the game.</summary>
    public static string Map1Path => Path.Combine(AppContext.BaseDirectory, "Content", "Data", Map1FileName);

    /// <summary>
    /// Unreadable text gives the default plan under this file name, so callers get a plan either
    /// way and learn of the failure from the problem list.
    /// </summary>
    public static CityPlan Read(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        string fileName = Path.GetFileName(path);
        var text = ContentReader.ReadText(path, fileName, EmptyCity, problems);
        return text is null ? new CityPlan { FileName = fileName } : Parse(text, fileName, problems);
    }

    /// <summary>
    /// Works on text alone, without touching the disk. If a string proves undecodable halfway
    /// through, what was read so far is dropped for a default plan, while messages already added
    /// stay.
    /// </summary>
    public static CityPlan Parse(string text, string fileName, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        try
        {
            return ParseChecked(text, fileName, problems);
        }
        catch (InvalidOperationException ex)
        {
            // Text with half a surrogate pair (an escape such as \ud800) is found only when it is read.
            problems.Add($"{fileName}: holds text that cannot be read ({ex.Message}){EmptyCity}.");
            return new CityPlan { FileName = fileName };
        }
    }

    private static CityPlan ParseChecked(string text, string fileName, List<string> problems)
    {
        // The document is disposed on return, so ReadPlan must copy what it needs into the plan
        // and keep no JsonElement.
        using var doc = ContentReader.ParseObject(text, fileName, EmptyCity, problems);
        return doc is null ? new CityPlan { FileName = fileName } : ReadPlan(doc.RootElement, fileName, problems);
    }

    private static CityPlan ReadPlan(JsonElement root, string file, List<string> problems)
    {
        // A fresh plan supplies the fallback values, so each default is written in one place,
        // CityPlan.
        var defaults = new CityPlan();
        var top = new ContentEntry(root, $"{file}: settings", problems);
        // Lists the settings read below; a new setting has to be added both here and where it is
        // read.
        top.CheckKnown("name", "seed", "laneWidth", "shoulderWidth", "pavementWidth", "kerbHeight", "cornerRadius", "crossingWidth",
            "chunkSize", "border", "streets", "defaultBlock", "defaultEdgeBlock", "blocks", "spawns", "destinations", "playerStarts",
            "freeRideStart", "traffic");

        var border = defaults.Border;
        float wall = defaults.WallHeight;
        Compass? sea = null;
        if (top.TryGetObject("border", out var b))
        {
            var r = new ContentEntry(b, $"{file}: border", problems);
            r.CheckKnown("minX", "maxX", "minZ", "maxZ", "wallHeight", "sea");
            // The area takes both minimums first, then both maximums, unlike the order of the key
            // list above.
            var area = new AreaXZ(r.Number("minX", border.MinX, -5000, 5000, true), r.Number("minZ", border.MinZ, -5000, 5000, true),
                r.Number("maxX", border.MaxX, -5000, 5000, true), r.Number("maxZ", border.MaxZ, -5000, 5000, true));
            wall = r.Number("wallHeight", wall, 0.2f, 20f);
            int seaSide = r.Choice("sea", SeaNames, 4);
            // "south" is index 2 and is cast to that side; "none" is index 4 and leaves the sea
            // null, as does leaving the setting out.
            if (seaSide < 4) sea = (Compass)seaSide;
            // The border is taken as a whole or not at all: minX 0 with maxX 50 is only 50 wide,
            // so all four sides fall back. Wall height and sea are kept either way.
            if (area.Width < 60f || area.Depth < 60f) r.Problem("the map must be at least 60 by 60 (max greater than min); the default border is used");
            else if (!r.Bad) border = area;
        }
        else problems.Add($"{file}: \"border\" is missing; the default border {defaults.Border} is used.");

        var traffic = defaults.Traffic;
        if (top.TryGetObject("traffic", out var t))
        {
            var r = new ContentEntry(t, $"{file}: traffic", problems);
            r.CheckKnown("phases", "phaseDuration", "phasePause", "connectionSpacing");
            traffic = new TrafficSettings
            {
                Phases = (PhaseStyle)r.Choice("phases", PhaseNames, (int)traffic.Phases),
                PhaseDuration = r.Number("phaseDuration", traffic.PhaseDuration, 1f, 120f),
                PhasePause = r.Number("phasePause", traffic.PhasePause, 0.5f, 30f),
                ConnectionSpacing = r.Number("connectionSpacing", traffic.ConnectionSpacing, 8f, 100f),
            };
        }

        var streetList = new List<StreetPlan>();
        if (top.TryGetArray("streets", out var streets, required: true))
        {
            // Ignores case because "from", "to" and FindStreet do too; "Main" and "main" would be
            // impossible to tell apart.
            var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            int i = 0;
            foreach (var s in streets.EnumerateArray())
            {
                var street = ReadStreet(s, file, i, problems);
                if (street is not null)
                {
                    // TryEnd tests for this word before it looks at street names, so a street
                    // called that could never be named as an end.
                    if (string.Equals(street.Name, Border, StringComparison.OrdinalIgnoreCase))
                        problems.Add($"{file}: street \"{street.Name}\": \"{Border}\" is kept for the map border; left out.");
                    else if (!names.Add(street.Name))
                        problems.Add($"{file}: street \"{street.Name}\": the name is used by an earlier street; left out.");
                    else streetList.Add(street);
                }
                // Counts refused entries too, so the index in messages and in Entry is the place
                // in the file, not in the resulting list.
                i++;
            }
        }

        var blockList = new List<BlockPlan>();
        if (top.TryGetArray("blocks", out var blocks))
        {
            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            int i = 0;
            foreach (var e in blocks.EnumerateArray())
            {
                var where = $"block {i}";
                // Messages name the block as the plan writes it when they can, and otherwise by
                // its place in the list.
                if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("block", out var n) && n.ValueKind == JsonValueKind.String)
                    where = "block " + n.GetString();
                if (e.ValueKind != JsonValueKind.Object) problems.Add($"{file}: {where}: must be an object; left out.");
                var block = e.ValueKind == JsonValueKind.Object ? ReadBlock(e, file, where, i, problems, needsName: true) : null;
                if (block is not null)
                {
                    // The first entry for a block wins. ReadBlock has already put the name in
                    // capitals, so "c3" and "C3" count as the same block.
                    if (!seen.Add(block.Block)) problems.Add($"{file}: {where}: the block is listed twice; the later entry is left out.");
                    else blockList.Add(block);
                }
                i++;
            }
        }

        // Only the car starts may choose a lane; spawns and destinations are read with lane 0.
        var spawns = ReadPoints(top, "spawns", "spawn", file, problems, allowLane: false);
        var destinations = ReadPoints(top, "destinations", "destination", file, problems, allowLane: false);
        var starts = ReadPoints(top, "playerStarts", "player start", file, problems, allowLane: true);
        StreetPointPlan? freeRide = null;
        if (top.TryGetObject("freeRideStart", out var fr)) freeRide = ReadPoint(fr, file, "free ride start", 0, problems, allowLane: true);
        else problems.Add($"{file}: \"freeRideStart\" is missing; free ride starts at player start 0.");

        // The remaining settings are read while the plan is built. A default block that is missing
        // or refused falls back to the one in CityPlan, so neither is ever null.
        return new CityPlan
        {
            FileName = file,
            Name = top.Text("name") ?? defaults.Name,
            Seed = top.Whole("seed", defaults.Seed, int.MinValue, int.MaxValue),
            LaneWidth = top.Number("laneWidth", defaults.LaneWidth, 2.5f, 5f),
            ShoulderWidth = top.Number("shoulderWidth", defaults.ShoulderWidth, 0f, 2f),
            PavementWidth = top.Number("pavementWidth", defaults.PavementWidth, 1.5f, 8f),
            KerbHeight = top.Number("kerbHeight", defaults.KerbHeight, 0f, 0.3f),
            CornerRadius = top.Number("cornerRadius", defaults.CornerRadius, 0f, 10f),
            CrossingWidth = top.Number("crossingWidth", defaults.CrossingWidth, 1f, 6f),
            ChunkSize = top.Number("chunkSize", defaults.ChunkSize, 30f, 250f),
            Border = border,
            WallHeight = wall,
            Sea = sea,
            Traffic = traffic,
            DefaultBlock = top.TryGetObject("defaultBlock", out var db) ? ReadBlock(db, file, "defaultBlock", 0, problems, needsName: false) ?? defaults.DefaultBlock : defaults.DefaultBlock,
            DefaultEdgeBlock = top.TryGetObject("defaultEdgeBlock", out var de) ? ReadBlock(de, file, "defaultEdgeBlock", 0, problems, needsName: false) ?? defaults.DefaultEdgeBlock : defaults.DefaultEdgeBlock,
            Streets = streetList,
            Blocks = blockList,
            Spawns = spawns,
            Destinations = destinations,
            PlayerStarts = starts,
            FreeRideStart = freeRide,
        };
    }

    /// <summary>
    /// Checks one street by itself and returns null if it is refused. Whether it fits the map and
    /// meets its cross streets is settled later by ResolveStreets.
    /// </summary>
    private static StreetPlan? ReadStreet(JsonElement e, string file, int index, List<string> problems)
    {
        string where = $"street {index}";
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{file}: {where}: must be an object; left out.");
            return null;
        }
        // Looks at the name before the entry reader is made, so that messages can say which street
        // they mean; without a usable name they give the index.
        if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(n.GetString()))
            where = $"street \"{n.GetString()!.Trim()}\"";
        var r = new ContentEntry(e, $"{file}: {where}", problems);
        r.CheckKnown("name", "axis", "at", "lanes", "from", "to", "note");
        // The fields are read before Bad is tested, so one pass can report several mistakes in the
        // same street.
        var street = new StreetPlan
        {
            Name = r.Text("name", required: true) ?? "",
            Axis = (StreetAxis)r.Choice("axis", AxisNames, 0, required: true),
            At = r.Number("at", 0f, -5000f, 5000f, required: true),
            Lanes = r.Whole("lanes", 1, 1, 3),
            From = r.Text("from"),
            To = r.Text("to"),
            Entry = index,
        };
        // The same cross street at both ends would give a length of zero. "border" at both ends is
        // allowed, since it means opposite sides of the map.
        if (street.From is not null && street.To is not null && string.Equals(street.From, street.To, StringComparison.OrdinalIgnoreCase)
            && !string.Equals(street.From, Border, StringComparison.OrdinalIgnoreCase))
            r.Problem("\"from\" and \"to\" name the same cross street");
        if (r.Bad)
        {
            r.Problem("left out");
            return null;
        }
        return street;
    }

    /// <summary>
    /// Serves both listed blocks and the two defaults. A default applies to many blocks, so it is
    /// read without a name and keeps an empty one.
    /// </summary>
    private static BlockPlan? ReadBlock(JsonElement e, string file, string where, int index, List<string> problems, bool needsName)
    {
        var r = new ContentEntry(e, $"{file}: {where}", problems);
        r.CheckKnown("block", "kind", "district", "landmark", "lots", "fill", "note");
        string name = "";
        if (needsName)
        {
            name = r.Text("block", required: true) ?? "";
            // "C3" passes as column 2, row 2; "3C", "C0" and "AA1" do not. An empty name is
            // skipped here, having been asked for as required just above. Whether the map has such
            // a block is not checked at this point.
            if (name.Length > 0 && !CityLayout.TryParseBlockName(name, out _, out _))
                r.Problem($"\"block\" must be a column letter and a row number such as \"C3\", not \"{name}\"");
        }
        var kind = (BlockKind)r.Choice("kind", KindNames, 0, required: true);
        var district = (District)r.Choice("district", DistrictNames, (int)District.Midrise);
        // Depends on the kind read above: only a landmark block must say which landmark it is.
        var landmark = (LandmarkKind)r.Choice("landmark", LandmarkNames, 0, required: kind == BlockKind.Landmark);
        // With bad set to false the message is given but the block is kept; the same goes for lots
        // on a block of another kind.
        if (kind != BlockKind.Landmark && r.Has("landmark")) r.Problem("\"landmark\" is only read for a landmark block (ignored)", bad: false);
        var lots = new List<LotPlan>();
        if (r.TryGetArray("lots", out var arr))
        {
            if (kind != BlockKind.Buildings) r.Problem("\"lots\" are only read for a buildings block (ignored)", bad: false);
            else
            {
                int i = 0;
                foreach (var l in arr.EnumerateArray())
                {
                    // A refused lot is dropped alone; the block and its other lots remain.
                    var lot = ReadLot(l, file, $"{where}, lot {i}", i, problems);
                    if (lot is not null) lots.Add(lot);
                    i++;
                }
            }
        }
        // The default is true only when the plan gives no "lots" at all. An empty list, or one
        // whose lots were all refused, counts as given, so the block is not filled unless "fill"
        // says so.
        bool fill = r.Flag("fill", lots.Count == 0 && !r.Has("lots"));
        if (r.Bad)
        {
            r.Problem("left out");
            return null;
        }
        // Capitals give the name the same letter case as BlockName.
        return new BlockPlan { Block = name.ToUpperInvariant(), Kind = kind, District = district, Landmark = landmark, Lots = lots, Fill = fill, Entry = index };
    }

    /// <summary>
    /// Reads one hand-placed building, or returns null after reporting why not. It does not compare
    /// the lot with its block or with other lots.
    /// </summary>
    private static LotPlan? ReadLot(JsonElement e, string file, string where, int index, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{file}: {where}: must be an object; left out.");
            return null;
        }
        var r = new ContentEntry(e, $"{file}: {where}", problems);
        r.CheckKnown("x", "z", "width", "depth", "height", "color", "style", "note");
        Color? color = null;
        var text = r.Text("color");
        // No colour leaves null in the plan, while a colour that cannot be parsed is a problem
        // that costs the whole lot.
        if (text is not null)
        {
            if (Color.TryParseHex(text, out var c)) color = c;
            else r.Problem($"\"color\" must be \"#RRGGBB\", not \"{text}\"");
        }
        var lot = new LotPlan
        {
            X = r.Number("x", 0f, -500f, 500f, required: true),
            Z = r.Number("z", 0f, -500f, 500f, required: true),
            Width = r.Number("width", 10f, 3f, 200f, required: true),
            Depth = r.Number("depth", 10f, 3f, 200f, required: true),
            Height = r.Number("height", 10f, 2.5f, 300f, required: true),
            Color = color,
            Style = (BuildingStyle)r.Choice("style", StyleNames, (int)BuildingStyle.Apartment),
            Entry = index,
        };
        if (r.Bad)
        {
            r.Problem("left out");
            return null;
        }
        return lot;
    }

    /// <summary>
    /// Reads one of the three point lists; a missing list gives an empty one. A refused entry
    /// closes up the list: if entry 1 of three is bad, entries 0 and 2 end up at positions 0 and 1,
    /// and only Entry still holds the place in the file.
    /// </summary>
    private static List<StreetPointPlan> ReadPoints(ContentEntry top, string field, string entryName, string file,
        List<string> problems, bool allowLane)
    {
        var into = new List<StreetPointPlan>();
        if (!top.TryGetArray(field, out var arr, required: true)) return into;
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            var where = entryName + " " + i.ToString(CultureInfo.InvariantCulture);
            if (e.ValueKind != JsonValueKind.Object) problems.Add($"{file}: {where}: must be an object; left out.");
            else
            {
                var point = ReadPoint(e, file, where, i, problems, allowLane);
                if (point is not null) into.Add(point);
            }
            i++;
        }
        return into;
    }

    /// <summary>
    /// Reads one point on a street, or returns null after reporting why not. The street is kept as
    /// a name only; this method does not check that it exists or that "at" lies on it.
    /// </summary>
    private static StreetPointPlan? ReadPoint(JsonElement e, string file, string where, int index, List<string> problems, bool allowLane)
    {
        var r = new ContentEntry(e, $"{file}: {where}", problems);
        // The two key lists differ only in "lane", so it is not a known key for a point that may
        // not choose one.
        if (allowLane) r.CheckKnown("street", "at", "side", "lane", "note");
        else r.CheckKnown("street", "at", "side", "note");
        // Lanes count from the kerb, 0 being the kerb-side lane. The limit of 2 fits the widest
        // street, with three lanes each way; a narrower street is not checked for here.
        var point = new StreetPointPlan
        {
            Street = r.Text("street", required: true) ?? "",
            At = r.Number("at", 0f, -5000f, 5000f, required: true),
            Side = (Compass)r.Choice("side", SideNames, 0, required: true),
            Lane = allowLane ? r.Whole("lane", 0, 0, 2) : 0,
            Entry = index,
        };
        if (r.Bad)
        {
            r.Problem("left out");
            return null;
        }
        return point;
    }
}
