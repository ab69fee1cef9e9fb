namespace Fareway.Platform;

/// <summary>
/// How a data file's problems are worded. Each file keeps the wording its designers know from its messages:
/// the city plan's plain phrases, the level list's sentences, the car tuning's sentences that say which value
/// is used instead.
/// </summary>
public sealed record ContentDialect
{
    /// <summary>Plain phrases: <c>"x" must be from 1 to 2, not 3</c>.</summary>
    public static readonly ContentDialect Plain = new();

    /// <summary>Sentences: <c>"x" must be a whole number.</c></summary>
    public static readonly ContentDialect Sentences = new() { End = "." };

    /// <summary>
    /// Sentences that name the value used instead: <c>"x" must be a number; 5 is used.</c>, and a value out of range
    /// as <c>"x" is 9, outside 1 to 2; 5 is used.</c>
    /// </summary>
    public static readonly ContentDialect SentencesWithFallback = new() { End = ".", NamesFallback = true, SinglePrecision = true };

    /// <summary>Put at the end of every problem.</summary>
    public string End { get; init; } = "";

    /// <summary>A number's problems say which value is used instead, and a value out of range reads "is 9, outside 1 to 2".</summary>
    public bool NamesFallback { get; init; }

    /// <summary>
    /// Numbers are read and range-checked as single precision, as the values are kept: one beyond a single's range
    /// is not a number. Otherwise they are checked as read (one beyond it is out of range).
    /// </summary>
    public bool SinglePrecision { get; init; }
}
