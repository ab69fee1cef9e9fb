/*
 * Holds the songs as data that MusicSequencer reads step by step. Bass and lead are written a bar
 * at a time: Bar checks that each has 16 entries and Join runs them into one array, while each
 * drum string is a single bar that the sequencer repeats. Every track here lasts 64 steps, set by
 * its four-bar lead; in RushHour the two-bar bass and the two chords go round twice. Static
 * initialisers run from top to bottom, so Driving has to stay below the tracks it lists, or it
 * would collect nulls.
 */
namespace Fareway.Content.Sounds;

/// <summary>The game's music: a calm theme for the menus and three driving loops, written for the sequencer.</summary>
public static class MusicTracks
{
    /// <summary>
    /// Closes the voice's gate in the sequencer, so the note fades to about 37% in 0.35 s for the
    /// bass and 0.12 s for the lead.
    /// </summary>
    private const int R = -1; // rest
    /// <summary>
    /// Leaves the voice's gate as it was: 48, H, H, H, H, H, R sounds for six steps and lets go on
    /// the seventh. After a rest it prolongs the silence.
    /// </summary>
    private const int H = -2; // hold

    /// <summary>Unhurried, in C major: for the menus and the garage.</summary>
    public static MusicTrack Menu { get; } = new()
    {
        Name = "Menu",
        Tempo = 92f,
        Kick = "x.......x.......",
        Snare = "................",
        Hat = "..o...o...o...o.",
        Bass = Join(
            Bar(48, H, H, H, H, H, R, R, 48, H, R, R, 55, H, R, R),
            Bar(45, H, H, H, H, H, R, R, 45, H, R, R, 52, H, R, R),
            Bar(41, H, H, H, H, H, R, R, 41, H, R, R, 48, H, R, R),
            Bar(43, H, H, H, H, H, R, R, 43, H, R, R, 47, H, 50, H)),
        Lead = Join(
            Bar(76, H, H, H, 74, H, 72, H, H, H, H, H, R, R, R, R),
            Bar(72, H, 74, H, 76, H, H, H, 69, H, H, H, R, R, R, R),
            Bar(69, H, 72, H, 77, H, H, H, 76, H, 74, H, 72, H, R, R),
            Bar(71, H, H, H, 74, H, H, H, 79, H, H, H, H, H, R, R)),
        Chords = new[] { new[] { 60, 64, 71 }, new[] { 57, 60, 67 }, new[] { 57, 64, 65 }, new[] { 55, 59, 62 } },
        DrumLevel = 0.8f,
        LeadLevel = 1.1f,
        PadLevel = 2f,
    };

    /// <summary>A steady four-on-the-floor in A minor.</summary>
    public static MusicTrack NightShift { get; } = new()
    {
        Name = "Night shift",
        Tempo = 118f,
        Kick = "x...x...x...x...",
        Snare = "....x.......x...",
        Hat = "o.x.o.x.o.x.o.xo",
        Bass = Join(
            Bar(45, H, R, 45, R, 57, R, 45, R, R, 45, H, 48, R, 50, R),
            Bar(41, H, R, 41, R, 53, R, 41, R, R, 41, H, 43, R, 45, R),
            Bar(48, H, R, 48, R, 60, R, 48, R, R, 48, H, 47, R, 45, R),
            Bar(43, H, R, 43, R, 55, R, 43, R, R, 43, H, 45, R, 47, R)),
        Lead = Join(
            Bar(R, R, R, R, R, R, R, R, 76, H, 74, H, 72, H, 69, H),
            Bar(72, H, H, H, R, R, R, R, R, R, R, R, R, R, R, R),
            Bar(R, R, R, R, R, R, R, R, 79, H, 76, H, 74, H, 76, H),
            Bar(74, H, H, H, H, H, R, R, R, R, R, R, R, R, R, R)),
        Chords = new[] { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } },
    };

    /// <summary>Busier and brighter, in D dorian.</summary>
    public static MusicTrack RushHour { get; } = new()
    {
        Name = "Rush hour",
        Tempo = 126f,
        Kick = "x..x..x.x..x..x.",
        Snare = "....x.......x.o.",
        Hat = "xoxoxoxoxoxoxoxo",
        Bass = Join(
            Bar(38, R, 50, R, 38, 38, R, 48, R, 50, R, 38, R, 45, 48, R),
            Bar(43, R, 55, R, 43, 43, R, 53, R, 55, R, 43, R, 47, 50, R)),
        Lead = Join(
            Bar(74, R, 77, R, 81, R, 77, R, 74, R, 72, H, 69, H, R, R),
            Bar(71, R, 74, R, 79, R, 74, R, 71, R, 69, H, 67, H, R, R),
            Bar(74, H, H, H, 76, H, 77, H, 81, H, H, H, 79, H, 77, H),
            Bar(79, H, H, H, 77, H, 74, H, 71, H, H, H, R, R, R, R)),
        Chords = new[] { new[] { 62, 65, 69 }, new[] { 59, 62, 65 } },
        LeadLevel = 0.8f,
    };

    /// <summary>Laid back, in E minor.</summary>
    public static MusicTrack SideStreets { get; } = new()
    {
        Name = "Side streets",
        Tempo = 104f,
        Kick = "x.....x...x.....",
        Snare = "....x.......x...",
        Hat = "x.ox.ox.x.ox.oxo",
        Bass = Join(
            Bar(40, H, H, R, R, R, 40, R, 47, H, R, R, 50, H, 52, R),
            Bar(36, H, H, R, R, R, 36, R, 43, H, R, R, 45, H, 47, R),
            Bar(43, H, H, R, R, R, 43, R, 50, H, R, R, 47, H, 45, R),
            Bar(38, H, H, R, R, R, 38, R, 45, H, R, R, 42, H, 43, R)),
        Lead = Join(
            Bar(R, R, R, R, 71, H, 74, H, 76, H, H, H, H, H, R, R),
            Bar(R, R, R, R, 72, H, 71, H, 67, H, H, H, H, H, R, R),
            Bar(R, R, R, R, 74, H, 76, H, 79, H, 78, H, 76, H, 74, H),
            Bar(71, H, H, H, H, H, H, H, R, R, R, R, R, R, R, R)),
        Chords = new[] { new[] { 55, 59, 64 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 }, new[] { 54, 57, 62 } },
        DrumLevel = 0.85f,
    };

    /// <summary>The driving loops, one after another by level.</summary>
    public static IReadOnlyList<MusicTrack> Driving { get; } = new[] { NightShift, RushHour, SideStreets };

    /// <summary>
    /// A wrong count would shift the bars after it against the drums and chords, so it throws. This
    /// runs in the static initialisers, so one bad bar makes the whole class fail on first use with
    /// a TypeInitializationException.
    /// </summary>
    private static int[] Bar(params int[] steps) => steps.Length == 16 ? steps : throw new ArgumentException("a bar has 16 steps");

    /// <summary>
    /// Keeps the bars in order, so bar n, counting from 0, starts at index 16n, a step where the
    /// sequencer also changes chord. With no bars the array is empty, which plays as rests.
    /// </summary>
    private static int[] Join(params int[][] bars) => bars.SelectMany(b => b).ToArray();
}
