namespace Fareway.Platform;

/// <summary>
/// Writes a file so that a crash or a full disk never leaves it half written: the bytes go to a temporary file
/// beside it, are flushed to the disk, and the temporary file then takes the file's place in one rename.
/// </summary>
public static class AtomicFile
{
    /// <summary>The temporary file a write of <paramref name="path"/> goes through.</summary>
    public static string TempOf(string path) => path + ".tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> (its folder made if missing), opening the temporary
    /// file with <paramref name="openTemp"/> (a write-through file stream by default). On failure the temporary file
    /// is removed, the old file stays as it was, and the exception is thrown on.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? openTemp = null)
    {
        string temp = TempOf(path);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = (openTemp ?? OpenWriteThrough)(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A new file for writing that goes straight to the disk.</summary>
    public static Stream OpenWriteThrough(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    /// <summary>Removes a file if it can; a file that cannot be removed is left.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
