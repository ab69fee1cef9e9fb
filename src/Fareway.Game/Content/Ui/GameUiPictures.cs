namespace Fareway.Content.Ui;

/// <summary>The pictures the game's screens use (drawn once, the first time they are asked for).</summary>
public static class GameUiPictures
{
    private static readonly Lazy<UiPictures> current = new(() => new UiPictures
        {
            Coin = GamePictures.Coin,
            Passenger = GamePictures.MinimapPassenger,
            Clock = GamePictures.Clock,
            Pause = GamePictures.Pause,
            ArrowLeft = GamePictures.ArrowLeft,
            ArrowRight = GamePictures.ArrowRight,
            Lock = GamePictures.Lock,
        });

    public static UiPictures Current => current.Value;
}
