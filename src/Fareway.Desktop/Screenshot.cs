using Fareway.Platform;
using Rl = Raylib_cs;

namespace Fareway.Desktop;

/// <summary>Saves what has been drawn so far in this frame as a PNG (call before the frame ends).</summary>
internal static class Screenshot
{
    /// <summary>Writes the PNG; false, with the reason in <paramref name="problem"/>, when it cannot be written.</summary>
    public static bool Save(string path, out string problem)
    {
        problem = "";
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (SafeFile.KindOf(full) is not (FileKind.Missing or FileKind.Regular) and var kind)
            {
                problem = $"{path} is {SafeFile.Describe(kind)}";
                return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
        // The last batched 2D draws are still waiting; without this flush they would be missing.
        Rl.Rlgl.DrawRenderBatchActive();
        var image = Rl.Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Rl.Raylib.ExportImage(image, full);
            if (!ok) problem = "the picture could not be written there";
            return ok;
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
