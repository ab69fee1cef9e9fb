namespace Fareway.Content.Ui;

/// <summary>The pictures the game's screens use (drawn at start).</summary>
public static class GameUiPictures
{
    public static UiPictures Current => UiPictures.None;
}
