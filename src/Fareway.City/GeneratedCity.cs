namespace Fareway.City;

/// <summary>What <see cref="CityGenerator.Generate"/> made of a seed and a size.</summary>
public sealed class GeneratedCity
{
    internal GeneratedCity(ulong seed, CitySize size, int attempt, string text, CityPlan plan, List<string> problems)
    {
        Seed = seed;
        Size = size;
        Attempt = attempt;
        Text = text;
        Plan = plan;
        Problems = problems;
        Hash = CityHash.Of(text);
    }

    public ulong Seed { get; }
    public CitySize Size { get; }

    /// <summary>Which sub-seed passed the check (0 for the seed itself); −1 when none did.</summary>
    public int Attempt { get; }

    public bool Succeeded => Attempt >= 0;

    /// <summary>The plan file's text (of the attempt that passed, or of the last one tried).</summary>
    public string Text { get; }

    /// <summary>The plan read back from <see cref="Text"/>.</summary>
    public CityPlan Plan { get; }

    /// <summary>The hash of <see cref="Text"/>, as the run report shows it.</summary>
    public string Hash { get; }

    /// <summary>Empty when the check passed; otherwise the last attempt's problems.</summary>
    public IReadOnlyList<string> Problems { get; }
}
