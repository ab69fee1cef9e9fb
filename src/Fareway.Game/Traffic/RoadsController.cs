using Fareway.Platform;

namespace Fareway.Traffic;

/// <summary>A marker some map scenes carry over their roads; it does nothing.</summary>
public sealed class RoadsController : Component
{
}
