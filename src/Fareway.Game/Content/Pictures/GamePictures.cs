using Fareway.Platform;

namespace Fareway.Content;

/// <summary>
/// The pictures of the game's UI, drawn once in code the first time they are asked for: the coin, the lock of
/// a car not yet bought, passenger portraits (male and female, several looks each), and icons for pause, the
/// browse arrows, the minimap markers and the ride-offer phone app. Safe to use from scene builders on a
/// worker thread; every caller gets the same picture objects.
/// </summary>
public static class GamePictures
{
    public const int IconSize = 128;
    public const int PortraitSize = 160;

    /// <summary>The game's own icon (window, desktop entry): the taxi tile, large enough for a dock.</summary>
    public const int AppIconSize = 256;

    /// <summary>Portrait looks per gender.</summary>
    public const int LooksPerGender = 4;

    private static readonly Lazy<Picture> coin = new(() => IconPainter.Coin(IconSize));
    private static readonly Lazy<Picture> lockIcon = new(() => IconPainter.Lock(IconSize));
    private static readonly Lazy<Picture> pause = new(() => IconPainter.Pause(IconSize));
    private static readonly Lazy<Picture> clock = new(() => IconPainter.Clock(IconSize));
    private static readonly Lazy<Picture> arrowLeft = new(() => IconPainter.Arrow(IconSize, 180f, "ArrowLeft"));
    private static readonly Lazy<Picture> arrowRight = new(() => IconPainter.Arrow(IconSize, 0f, "ArrowRight"));
    private static readonly Lazy<Picture> arrowUp = new(() => IconPainter.Arrow(IconSize, 270f, "ArrowUp"));
    private static readonly Lazy<Picture> arrowDown = new(() => IconPainter.Arrow(IconSize, 90f, "ArrowDown"));
    private static readonly Lazy<Picture> minimapPlayer = new(() => IconPainter.MinimapPlayer(IconSize));
    private static readonly Lazy<Picture> minimapPassenger = new(() => IconPainter.MinimapPassenger(IconSize));
    private static readonly Lazy<Picture> minimapDestination = new(() => IconPainter.MinimapDestination(IconSize));
    private static readonly Lazy<Picture> phoneApp = new(() => IconPainter.PhoneApp(IconSize));
    private static readonly Lazy<Picture> appIcon = new(() => IconPainter.PhoneApp(AppIconSize));
    private static readonly Lazy<Picture[]> malePortraits = new(() => Looks(female: false));
    private static readonly Lazy<Picture[]> femalePortraits = new(() => Looks(female: true));

    /// <summary>A gold coin.</summary>
    public static Picture Coin => coin.Value;

    /// <summary>A padlock, for cars not yet bought and locked levels.</summary>
    public static Picture Lock => lockIcon.Value;

    /// <summary>A clock face, for the countdown.</summary>
    public static Picture Clock => clock.Value;

    /// <summary>Two white bars.</summary>
    public static Picture Pause => pause.Value;

    public static Picture ArrowLeft => arrowLeft.Value;
    public static Picture ArrowRight => arrowRight.Value;
    public static Picture ArrowUp => arrowUp.Value;
    public static Picture ArrowDown => arrowDown.Value;

    /// <summary>The player's car on the minimap: an arrow whose top points where the car drives.</summary>
    public static Picture MinimapPlayer => minimapPlayer.Value;

    /// <summary>A waiting passenger on the minimap: a round pin with a person.</summary>
    public static Picture MinimapPassenger => minimapPassenger.Value;

    /// <summary>A drop-off point on the minimap: a target ring.</summary>
    public static Picture MinimapDestination => minimapDestination.Value;

    /// <summary>The ride-offer app's icon: a taxi on a yellow tile.</summary>
    public static Picture PhoneApp => phoneApp.Value;

    /// <summary>The game's icon for the window and the desktop: the taxi tile at <see cref="AppIconSize"/>.</summary>
    public static Picture AppIcon => appIcon.Value;

    public static IReadOnlyList<Picture> MalePortraits => malePortraits.Value;

    public static IReadOnlyList<Picture> FemalePortraits => femalePortraits.Value;

    /// <summary>
    /// A portrait by gender (0 male, 1 female, as the passengers number them) and look (wrapped into range, so
    /// any whole number gives a portrait).
    /// </summary>
    public static Picture Portrait(int gender, int look)
    {
        var list = gender == 1 ? femalePortraits.Value : malePortraits.Value;
        int i = ((look % list.Length) + list.Length) % list.Length;
        return list[i];
    }

    private static Picture[] Looks(bool female)
    {
        var looks = new Picture[LooksPerGender];
        for (int i = 0; i < looks.Length; i++) looks[i] = PortraitPainter.Paint(PortraitSize, female, i);
        return looks;
    }
}
