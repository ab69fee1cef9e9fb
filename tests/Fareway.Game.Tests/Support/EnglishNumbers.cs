using System.Globalization;

namespace Fareway.Game.Tests.Support;

/// <summary>
/// Base of tests that check shown numbers: they run with English number formats (1,000 for a thousand) and
/// put the machine's culture back afterwards.
/// </summary>
public abstract class EnglishNumbers : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    protected EnglishNumbers() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        GC.SuppressFinalize(this);
    }
}
