using Fareway.Content;
using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>
/// The game's icon, drawn at start like the other pictures: set on the window, and written as a PNG for the
/// desktop entry of a published build (--export-icon).
/// </summary>
internal static class WindowIcon
{
    /// <summary>Shows the icon in the window's title bar and the task bar (the window must be open).</summary>
    public static void Apply() => With(GamePictures.AppIcon, Rl.Raylib.SetWindowIcon);

    /// <summary>Writes the icon as a PNG; false when the file could not be written.</summary>
    public static bool Export(string path)
    {
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool saved = false;
        // raylib's "file saved" lines go to the developer log, not to standard output.
        RaylibLog.Install();
        With(GamePictures.AppIcon, image => saved = Rl.Raylib.ExportImage(image, full));
        return saved && File.Exists(full);
    }

    /// <summary>Hands <paramref name="picture"/>'s pixels to raylib as an image for the length of one call (raylib copies what it keeps).</summary>
    private static unsafe void With(Picture picture, Action<Rl.Image> use)
    {
        fixed (Color32* pixels = picture.Pixels)
        {
            var image = new Rl.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = Rl.PixelFormat.UncompressedR8G8B8A8,
            };
            use(image);
        }
    }
}
