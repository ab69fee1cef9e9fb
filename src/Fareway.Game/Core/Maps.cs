using Fareway.Platform;

namespace Fareway.Core;

/// <summary>A plain marker some scenes carry; it does nothing.</summary>
public sealed class Maps : Component
{
}
