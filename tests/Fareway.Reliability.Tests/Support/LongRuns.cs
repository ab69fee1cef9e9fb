namespace Fareway.Reliability.Tests.Support;

/// <summary>
/// The proofs run a short version in CI and a long one on request: FAREWAY_LONG=1 (200 kills, a two-hour soak,
/// more fuzz cases and monkey frames).
/// </summary>
internal static class LongRuns
{
    public const string Variable = "FAREWAY_LONG";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v && v != "0";

    /// <summary><paramref name="ci"/> normally, <paramref name="local"/> with FAREWAY_LONG=1.</summary>
    public static int Pick(int ci, int local) => Enabled ? local : ci;
}
