using System.Globalization;
using System.Text;

namespace Fareway.City;

/// <summary>A short fingerprint of a plan's text (FNV-1a, 64 bits, as 16 hex digits): equal plans, equal hashes.</summary>
public static class CityHash
{
    public static string Of(string planText)
    {
        ArgumentNullException.ThrowIfNull(planText);
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(planText))
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }
}
