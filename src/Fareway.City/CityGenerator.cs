using System.Globalization;
using System.Text;

namespace Fareway.City;

/// <summary>
/// Writes a new city plan, in the same format as the hand-made ones, from a seed and a size: a street grid
/// with uneven spacing, avenues of two or three lanes, some streets that end at a cross street, districts
/// from downtown out to houses, a beach along the sea, parks and landmarks, and passenger, drop-off and
/// start points on the streets. Every decision is a whole number from <see cref="PlanRandom"/>, so the same
/// seed and size give the same text on any machine. <see cref="Generate"/> also checks the plan and, when
/// it fails, writes the next one from the seed's next sub-seed.
/// </summary>
public static class CityGenerator
{
    /// <summary>How many sub-seeds are tried before giving up on a seed.</summary>
    public const int Attempts = 6;

    private const int BorderRoom = 48;
    private const int MinSpacing = 64, MaxSpacing = 108;
    // How far from a crossing's middle (or the border) points keep: the widest crossing, its kerb corner and zebra.
    private const int JunctionKeep = 25, BorderKeep = 14;

    private static readonly string[] Roots =
    {
        "Maple", "Cedar", "Birch", "Willow", "Aspen", "Alder", "Hazel", "Rowan", "Juniper", "Laurel", "Magnolia", "Poplar",
        "Harbor", "Lighthouse", "Anchor", "Pier", "Shell", "Dune", "Coral", "Lagoon", "Marina", "Tide", "Gull", "Heron",
        "Market", "Mill", "Bridge", "Church", "School", "Station", "Garden", "Orchard", "Meadow", "Brook", "Spring", "Hill",
        "Summit", "Valley", "Ridge", "Canyon", "Prairie", "Lantern", "Copper", "Silver", "Amber", "Ivory", "Granite", "Quarry",
    };

    private static readonly string[] SideNames = { "north", "east", "south", "west" };

    /// <summary>Half the side of the square map: Map1's for a town, √2 times it for a city, twice it for a metropolis.</summary>
    public static int HalfSide(CitySize size) => size switch
    {
        CitySize.Town => 215,
        CitySize.City => 305,
        _ => 430,
    };

    /// <summary>The lower-case name used on the command line and in reports ("town", "city", "metropolis").</summary>
    public static string SizeName(CitySize size) => size.ToString().ToLowerInvariant();

    public static bool TryParseSize(string text, out CitySize size)
    {
        foreach (var s in Enum.GetValues<CitySize>())
        {
            if (string.Equals(SizeName(s), text, StringComparison.OrdinalIgnoreCase))
            {
                size = s;
                return true;
            }
        }
        size = CitySize.Town;
        return false;
    }

    /// <summary>The name problems of a generated plan are reported under.</summary>
    public static string FileNameOf(ulong seed, CitySize size) =>
        $"{SizeName(size)}-{seed.ToString(CultureInfo.InvariantCulture)}.city.json";

    /// <summary>
    /// Writes, checks and, when the check fails, writes again from the next sub-seed, up to <see cref="Attempts"/>
    /// times. The result says which attempt passed, or holds the last attempt's problems when none did.
    /// </summary>
    public static GeneratedCity Generate(ulong seed, CitySize size)
    {
        List<string> problems = new();
        string text = "";
        CityPlan? plan = null;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            text = WritePlan(seed, size, attempt);
            problems = new List<string>();
            plan = CityPlanFile.Parse(text, FileNameOf(seed, size), problems);
            problems = CityCheck.Check(plan, problems);
            if (problems.Count == 0) return new GeneratedCity(seed, size, attempt, text, plan, problems);
        }
        return new GeneratedCity(seed, size, -1, text, plan!, problems);
    }

    /// <summary>The plan text of one attempt (0 for the seed itself, then its sub-seeds).</summary>
    public static string WritePlan(ulong seed, CitySize size, int attempt = 0)
    {
        var rng = new PlanRandom(PlanRandom.Mix(seed, ((ulong)size << 16) | (uint)attempt));
        int half = HalfSide(size);
        var writer = new PlanWriter(size, half, rng);
        return writer.Write(seed, attempt);
    }

    private sealed class GenStreet
    {
        public string Name = "";
        public bool NorthSouth;
        public int At;
        public int Lanes = 1;
        public bool Avenue;
        public bool Shortened;
        public string? From, To;
        public GenStreet? EndsAt;
        public bool EndsHigh;
        public int Lo, Hi;
        public bool LoBorder, HiBorder;
        public int Index;
    }

    private readonly record struct Stretch(GenStreet Street, int Lo, int Hi);

    private sealed class PlanWriter
    {
        private readonly CitySize size;
        private readonly int half;
        private PlanRandom rng;
        private readonly List<GenStreet> ns = new(), ew = new();

        public PlanWriter(CitySize size, int half, PlanRandom rng)
        {
            this.size = size;
            this.half = half;
            this.rng = rng;
        }

        public string Write(ulong seed, int attempt)
        {
            MakeLines(ns, northSouth: true);
            MakeLines(ew, northSouth: false);
            MakeAvenues(ns);
            MakeAvenues(ew);
            MakeTJunctions(ns, ew);
            MakeTJunctions(ew, ns);
            NameStreets();
            Resolve(ns, ew);
            Resolve(ew, ns);
            var stretches = Stretches();

            int sea = rng.Between(0, 3);
            var sb = new StringBuilder();
            sb.Append("{\n");
            sb.Append("  // Generated: ").Append(SizeName(size)).Append(", seed ").Append(seed.ToString(CultureInfo.InvariantCulture))
              .Append(", attempt ").Append(I(attempt)).Append(".\n");
            sb.Append("  \"name\": \"").Append(size.ToString()).Append(' ').Append(seed.ToString(CultureInfo.InvariantCulture)).Append("\",\n");
            sb.Append("  \"seed\": ").Append(I((int)(rng.Next() & 0x7fffffff))).Append(",\n");
            sb.Append("  \"laneWidth\": 3.5, \"shoulderWidth\": 0.5, \"pavementWidth\": 3.5, \"kerbHeight\": 0.12, \"cornerRadius\": 4, \"crossingWidth\": 3,\n");
            sb.Append("  \"chunkSize\": 80,\n");
            sb.Append("  \"border\": { \"minX\": ").Append(I(-half)).Append(", \"maxX\": ").Append(I(half))
              .Append(", \"minZ\": ").Append(I(-half)).Append(", \"maxZ\": ").Append(I(half))
              .Append(", \"wallHeight\": 1.0, \"sea\": \"").Append(SideNames[sea]).Append("\" },\n");

            sb.Append("  \"streets\": [\n");
            var all = new List<GenStreet>(ns);
            all.AddRange(ew);
            for (int i = 0; i < all.Count; i++)
            {
                var s = all[i];
                sb.Append("    { \"name\": \"").Append(s.Name).Append("\", \"axis\": \"").Append(s.NorthSouth ? "northSouth" : "eastWest")
                  .Append("\", \"at\": ").Append(I(s.At)).Append(", \"lanes\": ").Append(I(s.Lanes));
                if (s.From is not null) sb.Append(", \"from\": \"").Append(s.From).Append('"');
                if (s.To is not null) sb.Append(", \"to\": \"").Append(s.To).Append('"');
                sb.Append(i + 1 < all.Count ? " },\n" : " }\n");
            }
            sb.Append("  ],\n");

            sb.Append("  \"defaultBlock\": { \"kind\": \"buildings\", \"district\": \"midrise\" },\n");
            sb.Append("  \"defaultEdgeBlock\": { \"kind\": \"green\" },\n");
            sb.Append("  \"blocks\": [\n");
            var blocks = Blocks(sea);
            for (int i = 0; i < blocks.Count; i++) sb.Append("    ").Append(blocks[i]).Append(i + 1 < blocks.Count ? ",\n" : "\n");
            sb.Append("  ],\n");

            int spawnCount = size switch { CitySize.Town => 20, CitySize.City => 32, _ => 48 };
            int dropCount = size switch { CitySize.Town => 18, CitySize.City => 30, _ => 46 };
            WritePoints(sb, "spawns", stretches, spawnCount, lanes: false);
            WritePoints(sb, "destinations", stretches, dropCount, lanes: false);
            WritePoints(sb, "playerStarts", stretches, 5, lanes: true);

            var free = FreeRideStretch(stretches);
            sb.Append("  \"freeRideStart\": { \"street\": \"").Append(free.Street.Name).Append("\", \"at\": ")
              .Append(I(rng.Between(free.Lo, free.Hi))).Append(", \"side\": \"").Append(free.Street.NorthSouth ? "east" : "north").Append("\" },\n");

            // Both approaches of a street go at once, as in Map1: with one approach at a time a ride across a
            // metropolis spends most of its time at red lights.
            sb.Append("  \"traffic\": { \"phases\": \"axes\", \"phaseDuration\": ").Append(I(rng.Between(6, 9)))
              .Append(", \"phasePause\": 3, \"connectionSpacing\": 25 }\n");
            sb.Append("}\n");
            return sb.ToString();
        }

        private void MakeLines(List<GenStreet> into, bool northSouth)
        {
            int at = -half + rng.Between(BorderRoom, BorderRoom + 14);
            while (at <= half - BorderRoom)
            {
                into.Add(new GenStreet { NorthSouth = northSouth, At = at, Index = into.Count });
                at += rng.Between(MinSpacing, MaxSpacing);
            }
        }

        /// <summary>The street nearest the middle runs to the border on both sides; bigger cities get more wide streets.</summary>
        private void MakeAvenues(List<GenStreet> lines)
        {
            int middle = 0;
            for (int i = 1; i < lines.Count; i++)
                if (Math.Abs(lines[i].At) < Math.Abs(lines[middle].At)) middle = i;
            var main = lines[middle];
            main.Avenue = true;
            main.Lanes = 2;
            main.From = main.To = CityPlanFile.Border;
            if (size == CitySize.Town) return;
            for (int i = 1; i + 1 < lines.Count; i++)
            {
                if (Math.Abs(i - middle) < 3 || !rng.OneIn(1, 3)) continue;
                // A wide street keeps its neighbours' blocks deep enough for a block between them.
                if (lines[i - 1].Lanes > 1 || lines[i + 1].Lanes > 1) continue;
                lines[i].Avenue = true;
                lines[i].Lanes = 2;
            }
        }

        /// <summary>
        /// A few inner streets stop at a cross street that itself runs the whole way, so the end is a T. The
        /// first and last streets of each way always run the whole way, which keeps the grid joined.
        /// </summary>
        private void MakeTJunctions(List<GenStreet> lines, List<GenStreet> crosses)
        {
            int most = size switch { CitySize.Town => 2, CitySize.City => 3, _ => 5 };
            var targets = new List<GenStreet>();
            for (int i = 1; i + 1 < crosses.Count; i++)
                if (!crosses[i].Shortened) targets.Add(crosses[i]);
            if (targets.Count == 0) return;
            int made = 0;
            for (int i = 1; i + 1 < lines.Count && made < most; i++)
            {
                var s = lines[i];
                if (s.Avenue || !rng.OneIn(1, 3)) continue;
                // Only streets that no street ends at may be cut short.
                bool isTarget = false;
                foreach (var c in crosses)
                    if (c.EndsAt == s) isTarget = true;
                if (isTarget) continue;
                var target = targets[rng.Between(0, targets.Count - 1)];
                s.Shortened = true;
                s.EndsAt = target;
                s.EndsHigh = rng.OneIn(1, 2);
                made++;
            }
        }

        private void NameStreets()
        {
            var roots = new List<string>(Roots);
            rng.Shuffle(roots);
            int next = 0;
            string[] nsPlain = { "Street", "Road", "Lane" }, ewPlain = { "Street", "Road", "Drive" };
            foreach (var (lines, plain, wide) in new[] { (ns, nsPlain, "Avenue"), (ew, ewPlain, "Boulevard") })
            {
                foreach (var s in lines)
                    s.Name = roots[next++] + " " + (s.Avenue ? wide : plain[rng.Between(0, plain.Length - 1)]);
            }
            // Now that every street has its name, a street that ends at a cross street can name it.
            foreach (var s in ns.Concat(ew))
            {
                if (s.EndsAt is null) continue;
                if (s.EndsHigh) s.To = s.EndsAt.Name;
                else s.From = s.EndsAt.Name;
            }
        }

        private void Resolve(List<GenStreet> lines, List<GenStreet> crosses)
        {
            foreach (var s in lines)
            {
                s.LoBorder = s.From == CityPlanFile.Border;
                s.HiBorder = s.To == CityPlanFile.Border;
                s.Lo = s.LoBorder ? -half : s.From is null ? crosses[0].At : crosses.Find(c => c.Name == s.From)!.At;
                s.Hi = s.HiBorder ? half : s.To is null ? crosses[^1].At : crosses.Find(c => c.Name == s.To)!.At;
            }
        }

        /// <summary>The stretches of street between crossings where a point may stand, well clear of both ends.</summary>
        private List<Stretch> Stretches()
        {
            var list = new List<Stretch>();
            foreach (var (lines, crosses) in new[] { (ns, ew), (ew, ns) })
            {
                foreach (var s in lines)
                {
                    var stops = new List<(int At, bool Border)>();
                    if (s.LoBorder) stops.Add((s.Lo, true));
                    foreach (var c in crosses)
                        if (c.At >= s.Lo && c.At <= s.Hi && s.At >= c.Lo && s.At <= c.Hi) stops.Add((c.At, false));
                    if (s.HiBorder) stops.Add((s.Hi, true));
                    for (int i = 0; i + 1 < stops.Count; i++)
                    {
                        int lo = stops[i].At + (stops[i].Border ? BorderKeep : JunctionKeep);
                        int hi = stops[i + 1].At - (stops[i + 1].Border ? BorderKeep : JunctionKeep);
                        if (hi - lo >= 8) list.Add(new Stretch(s, lo, hi));
                    }
                }
            }
            return list;
        }

        private Stretch FreeRideStretch(List<Stretch> stretches)
        {
            Stretch best = stretches[0];
            int bestDist = int.MaxValue;
            foreach (var st in stretches)
            {
                if (!st.Street.NorthSouth || !st.Street.Avenue) continue;
                int d = Math.Abs(st.Lo + st.Hi);
                if (d < bestDist) { bestDist = d; best = st; }
            }
            return best;
        }

        private void WritePoints(StringBuilder sb, string field, List<Stretch> stretches, int count, bool lanes)
        {
            var order = new List<Stretch>(stretches);
            rng.Shuffle(order);
            sb.Append("  \"").Append(field).Append("\": [\n");
            int n = Math.Min(count, order.Count);
            for (int i = 0; i < n; i++)
            {
                var st = order[i];
                var s = st.Street;
                string side = s.NorthSouth ? (rng.OneIn(1, 2) ? "east" : "west") : (rng.OneIn(1, 2) ? "north" : "south");
                sb.Append("    { \"street\": \"").Append(s.Name).Append("\", \"at\": ").Append(I(rng.Between(st.Lo, st.Hi)))
                  .Append(", \"side\": \"").Append(side).Append('"');
                if (lanes && s.Lanes > 1 && rng.OneIn(1, 3)) sb.Append(", \"lane\": 1");
                sb.Append(i + 1 < n ? " },\n" : " }\n");
            }
            sb.Append("  ],\n");
        }

        /// <summary>
        /// What stands on each block: towers in the middle, mid-rise around them, houses further out, industry
        /// along the side across from the sea, a beach along the sea, parks, plazas and the landmarks.
        /// </summary>
        private List<string> Blocks(int sea)
        {
            int cols = ns.Count + 1, rows = ew.Count + 1;
            var xs = new List<int> { -half };
            foreach (var s in ns) xs.Add(s.At);
            xs.Add(half);
            var zs = new List<int> { -half };
            foreach (var s in ew) zs.Add(s.At);
            zs.Add(half);
            int industrial = (sea + 2) & 3;
            var kinds = new string?[cols, rows];
            var inner = new List<(int C, int R)>();
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < cols; c++)
                {
                    bool onSide(int side) => side switch { 0 => r == rows - 1, 1 => c == cols - 1, 2 => r == 0, _ => c == 0 };
                    if (onSide(sea)) { kinds[c, r] = "\"kind\": \"beach\""; continue; }
                    bool edge = c == 0 || r == 0 || c == cols - 1 || r == rows - 1;
                    if (edge)
                    {
                        if (size != CitySize.Town && onSide(industrial)) kinds[c, r] = "\"kind\": \"buildings\", \"district\": \"industrial\"";
                        continue; // the default edge: green
                    }
                    int t = Math.Max(Math.Abs(2 * c - (cols - 1)) * 100 / (cols - 1), Math.Abs(2 * r - (rows - 1)) * 100 / (rows - 1));
                    string district = t < 38 ? "downtown" : t < 68 ? "midrise" : "residential";
                    kinds[c, r] = rng.OneIn(1, 9) ? "\"kind\": \"park\"" : rng.OneIn(1, 16) ? "\"kind\": \"plaza\""
                        : $"\"kind\": \"buildings\", \"district\": \"{district}\"";
                    inner.Add((c, r));
                }
            }
            rng.Shuffle(inner);
            var landmarks = new List<string> { "tower", "fountain", "stadium", "clockTower" };
            if (size == CitySize.Metropolis) landmarks.Add("tower");
            foreach (var lm in landmarks)
            {
                // A stadium needs a big block; the others fit on any inner block.
                int minW = lm == "stadium" ? 80 : 50, minD = lm == "stadium" ? 70 : 50;
                for (int i = 0; i < inner.Count; i++)
                {
                    var (c, r) = inner[i];
                    if (xs[c + 1] - xs[c] < minW || zs[r + 1] - zs[r] < minD) continue;
                    kinds[c, r] = $"\"kind\": \"landmark\", \"landmark\": \"{lm}\"";
                    inner.RemoveAt(i);
                    break;
                }
            }
            var lines = new List<string>();
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    if (kinds[c, r] is { } k) lines.Add($"{{ \"block\": \"{CityLayout.BlockName(c, r)}\", {k} }}");
            return lines;
        }
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
