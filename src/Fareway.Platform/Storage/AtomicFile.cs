namespace Fareway.Platform;

/// <summary>
/// Writes a file so that a crash, a kill or a full disk never leaves it half written: the bytes go to a new
/// temporary file beside it (a name no other write uses, created where nothing stood, so never through a planted
/// link), are flushed to the disk, and the temporary file then takes the file's place in one rename; the folder is
/// flushed after the rename so the new name survives a power cut too.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> (its folder made if missing), opening the temporary
    /// file with <paramref name="openTemp"/> (<see cref="SafeFile.CreateNew"/> by default). On failure the temporary
    /// file is removed, the old file stays as it was, and the exception is thrown on.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? openTemp = null)
    {
        string full = Path.GetFullPath(path);
        string temp = SafeFile.TempPathFor(full);
        var dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = (openTemp ?? OpenWriteThrough)(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        if (!string.IsNullOrEmpty(dir)) SafeFile.FlushFolder(dir);
    }

    /// <summary>A new file for writing (never an existing file or link); the write flushes it to the disk.</summary>
    public static Stream OpenWriteThrough(string path) => SafeFile.CreateNew(path);

    /// <summary>Removes a file if it can; a file that cannot be removed is left.</summary>
    public static void TryDelete(string path) => SafeFile.TryDelete(path);
}
