namespace Fareway.Content.Sounds;

/// <summary>
/// One loop for the step sequencer: a tempo, and parts written a sixteenth note per character or entry. Drums
/// are strings ("x" hit, "o" soft hit, "." rest); bass and lead are MIDI note numbers per step (−1 rest, −2 hold);
/// chords are three MIDI notes per bar, held for the bar.
/// </summary>
public sealed class MusicTrack
{
    public required string Name { get; init; }
    public required float Tempo { get; init; }
    public required string Kick { get; init; }
    public required string Snare { get; init; }
    public required string Hat { get; init; }
    public required int[] Bass { get; init; }
    public required int[] Lead { get; init; }
    public required int[][] Chords { get; init; }

    /// <summary>How loud each part is.</summary>
    public float DrumLevel { get; init; } = 1f;
    public float BassLevel { get; init; } = 1f;
    public float LeadLevel { get; init; } = 1f;
    public float PadLevel { get; init; } = 1f;

    /// <summary>Sixteenth notes in the loop (the longest part; shorter parts repeat within it).</summary>
    public int Steps => Math.Max(Math.Max(Math.Max(Kick.Length, Snare.Length), Math.Max(Hat.Length, Bass.Length)), Math.Max(Lead.Length, Chords.Length * 16));

    public float SecondsPerStep => 60f / Tempo / 4f;

    public float LoopSeconds => Steps * SecondsPerStep;
}
