using Fareway.Platform;

namespace Fareway.Content.Ui;

/// <summary>The pictures the screens use; any may be missing (the layout keeps its place).</summary>
public sealed class UiPictures
{
    public Picture? Coin { get; init; }
    public Picture? Passenger { get; init; }
    public Picture? Clock { get; init; }
    public Picture? Pause { get; init; }
    public Picture? ArrowLeft { get; init; }
    public Picture? ArrowRight { get; init; }
    public Picture? Lock { get; init; }

    public static UiPictures None { get; } = new();
}
