using Fareway.Platform;

namespace Fareway.Content.City;

/// <summary>Puts which generated city a scene shows into the run report: its seed, size and plan hash.</summary>
public sealed class GeneratedCityNote : Component
{
    public const string SeedField = "citySeed", SizeField = "citySize", HashField = "cityHash";

    public ulong seed;
    public string size = "";

    /// <summary>The plan text's hash; empty when generation failed and Map1 stands in.</summary>
    public string hash = "";

    protected override void OnCreate()
    {
        var report = Engine.Current.Report;
        if (seed <= long.MaxValue) report.Set(SeedField, (long)seed);
        else report.Set(SeedField, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        report.Set(SizeField, size);
        report.Set(HashField, hash);
    }
}
