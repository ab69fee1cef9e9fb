namespace Fareway.Desktop.Tests;

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowTestSupport.SkipReason() is { } reason) Skip = reason;
    }
}
