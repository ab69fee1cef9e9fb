using Fareway.Desktop;

namespace Fareway.Desktop.Tests;

/// <summary>
/// A test that opens a real window. Without a display it is skipped with the reason, unless
/// FAREWAY_REQUIRE_DISPLAY=1 (as in CI, which starts Xvfb): then it runs and fails, so CI cannot skip it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTestSupport.SkipReason() is { } reason) Skip = reason;
    }
}
