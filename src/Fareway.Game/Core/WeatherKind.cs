namespace Fareway.Core;

/// <summary>The weather over the city.</summary>
public enum WeatherKind
{
    Clear,
    Rain,
}
