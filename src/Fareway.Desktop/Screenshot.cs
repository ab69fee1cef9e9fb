using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>Saves what has been drawn so far in this frame as a PNG (call before the frame ends).</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The last batched 2D draws are still waiting; without this flush they would be missing.
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            return Rl.Raylib.ExportImage(image, full);
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels drawn so far in this frame, top row first.</summary>
    public static unsafe Picture Capture()
    {
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            var pic = new Picture("screen", image.Width, image.Height);
            new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height).CopyTo(pic.Pixels);
            return pic;
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }
}
