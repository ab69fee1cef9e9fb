using System.Globalization;
using System.Text;

namespace Fareway.Platform;

/// <summary>
/// The one place that opens the game's own files. Someone else's link, folder, named pipe or device at one of our
/// paths is never followed, written through or waited on: reads open without blocking and check that they got a
/// regular file, new files are created only where nothing stood (so never through a link), and the log opens in
/// append mode without following a link. Every read has a size cap, so a file of gigabytes is refused unread.
/// </summary>
public static class SafeFile
{
    /// <summary>
    /// The most a designer's data file (level list, city plan, car tuning) may hold: the shipped ones are a few
    /// kilobytes; a file of gigabytes is refused unread rather than stopping the game at start.
    /// </summary>
    public const long DataFileMaxBytes = 4 * 1024 * 1024;

    /// <summary>What sits at <paramref name="path"/>, without following a link there.</summary>
    public static FileKind KindOf(string path)
    {
        if (UnixFiles.Available && UnixFiles.Stat(null, path) is { } st) return st.Kind;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Other;
        }
    }

    /// <summary>"a link", "a folder", ... for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Link => "a link",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        _ => "a special file",
    };

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>. A link is followed only when
    /// <paramref name="followLinks"/> is set (files the game ships or a designer points it at), and then only to a
    /// regular file. Never throws for what is on the disk.
    /// </summary>
    public static FileRead Read(string path, long maxBytes, bool followLinks = false)
    {
        try
        {
            return UnixFiles.Available ? ReadUnix(path, maxBytes, followLinks) : ReadManaged(path, maxBytes, followLinks);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new FileRead(FileReadOutcome.Failed, null, FileKind.Other, 0, ex.Message);
        }
    }

    private static FileRead ReadUnix(string path, long maxBytes, bool followLinks)
    {
        int flags = UnixFiles.O_RDONLY | UnixFiles.O_NONBLOCK | UnixFiles.O_CLOEXEC | (followLinks ? 0 : UnixFiles.O_NOFOLLOW);
        int fd = UnixFiles.Open(path, flags);
        if (fd < 0)
        {
            int errno = -fd;
            // No such file, or a folder on the way that is not a folder: there is nothing to read.
            if (errno is UnixFiles.ENOENT or UnixFiles.ENOTDIR) return new FileRead(FileReadOutcome.Missing, null, FileKind.Missing, 0, "there is no such file");
            if (errno == UnixFiles.ELOOP) return NotAFile(FileKind.Link);
            return new FileRead(FileReadOutcome.Failed, null, FileKind.Other, 0, UnixFiles.Describe(errno));
        }
        using var handle = UnixFiles.Handle(fd);
        var st = UnixFiles.Stat(handle, null);
        if (st is { Kind: not FileKind.Regular } odd) return NotAFile(odd.Kind);
        if (st is { } s && s.Size > maxBytes) return TooLarge(s.Size, maxBytes);
        using var stream = new FileStream(handle, FileAccess.Read, 1);
        return ReadCapped(stream, maxBytes);
    }

    private static FileRead ReadManaged(string path, long maxBytes, bool followLinks)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) return new FileRead(FileReadOutcome.Missing, null, FileKind.Missing, 0, "there is no such file");
        if (kind == FileKind.Link)
        {
            if (!followLinks) return NotAFile(FileKind.Link);
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (target is null || !target.Exists) return new FileRead(FileReadOutcome.Missing, null, FileKind.Missing, 0, "the link leads nowhere");
            if (target is DirectoryInfo) return NotAFile(FileKind.Directory);
        }
        else if (kind != FileKind.Regular) return NotAFile(kind);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        if (stream.CanSeek && stream.Length > maxBytes) return TooLarge(stream.Length, maxBytes);
        return ReadCapped(stream, maxBytes);
    }

    private static FileRead ReadCapped(Stream stream, long maxBytes)
    {
        // The size the disk gave may be out of date (or zero for special files that slipped through): read at most
        // one byte past the cap and refuse the file if that byte comes.
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long total = 0;
        while (true)
        {
            int want = (int)Math.Min(chunk.Length, maxBytes + 1 - total);
            if (want <= 0) return TooLarge(total, maxBytes);
            int n = stream.Read(chunk, 0, want);
            if (n <= 0) break;
            buffer.Write(chunk, 0, n);
            total += n;
        }
        var bytes = buffer.ToArray();
        return new FileRead(FileReadOutcome.Read, bytes, FileKind.Regular, bytes.LongLength, "");
    }

    private static FileRead NotAFile(FileKind kind) =>
        new(FileReadOutcome.NotAFile, null, kind, 0, $"it is {Describe(kind)}, not a file");

    private static FileRead TooLarge(long length, long maxBytes) =>
        new(FileReadOutcome.TooLarge, null, FileKind.Regular, length,
            $"it is {length.ToString("N0", CultureInfo.InvariantCulture)} bytes or more, over the {maxBytes.ToString("N0", CultureInfo.InvariantCulture)} such a file may have");

    /// <summary>
    /// Reads a text file (UTF-8; a byte-order mark is accepted). False, with the reason in <paramref name="problem"/>,
    /// when it cannot be read or is not valid UTF-8 text.
    /// </summary>
    public static bool TryReadText(string path, long maxBytes, bool followLinks, out string text, out string problem)
    {
        text = "";
        var read = Read(path, maxBytes, followLinks);
        if (!read.Ok)
        {
            problem = read.Problem;
            return false;
        }
        return TryDecode(read.Bytes!, out text, out problem);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>UTF-8 bytes as text, a leading byte-order mark dropped; false when the bytes are not UTF-8.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text, out string problem)
    {
        problem = "";
        try
        {
            text = StrictUtf8.GetString(WithoutBom(bytes));
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            problem = "it is not UTF-8 text";
            return false;
        }
    }

    /// <summary>The bytes after a UTF-8 byte-order mark, if there is one.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    /// <summary>
    /// Creates a new file for writing where nothing stands (never opening an existing file, link or pipe) and
    /// returns it; the caller flushes it to the disk.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        if (!UnixFiles.Available) return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096);
        int fd = UnixFiles.Open(path, UnixFiles.O_WRONLY | UnixFiles.O_CREAT | UnixFiles.O_EXCL | UnixFiles.O_NOFOLLOW | UnixFiles.O_CLOEXEC);
        if (fd < 0) throw Failure(path, -fd);
        return new FileStream(UnixFiles.Handle(fd), FileAccess.Write, 4096);
    }

    /// <summary>
    /// Opens a regular file of ours for appending (made if missing). A link, folder, pipe or device there throws
    /// <see cref="NotAFileException"/> without having been written to.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (!UnixFiles.Available)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular)) throw new NotAFileException(path, kind);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 4096);
        }
        int fd = UnixFiles.Open(path, UnixFiles.O_WRONLY | UnixFiles.O_APPEND | UnixFiles.O_CREAT | UnixFiles.O_NOFOLLOW | UnixFiles.O_NONBLOCK | UnixFiles.O_CLOEXEC);
        if (fd < 0) throw Failure(path, -fd);
        var handle = UnixFiles.Handle(fd);
        if (UnixFiles.Stat(handle, null) is { Kind: not FileKind.Regular } odd)
        {
            handle.Dispose();
            throw new NotAFileException(path, odd.Kind);
        }
        return new FileStream(handle, FileAccess.Write, 4096);
    }

    /// <summary>
    /// Opens (making it if missing) a lock file and takes an exclusive lock on it without waiting. Returns the open
    /// file, which holds the lock until it is closed, or null when another process holds it. The operating system
    /// lets the lock go when the process ends, however it ends.
    /// </summary>
    public static FileStream? TryLock(string path)
    {
        if (!UnixFiles.Available)
        {
            var kind = KindOf(path);
            if (kind is not (FileKind.Missing or FileKind.Regular)) throw new NotAFileException(path, kind);
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException ex) when (ex is not NotAFileException)
            {
                return null; // another process has it open
            }
        }
        int common = UnixFiles.O_NOFOLLOW | UnixFiles.O_NONBLOCK | UnixFiles.O_CLOEXEC;
        int fd = UnixFiles.Open(path, UnixFiles.O_RDWR | UnixFiles.O_CREAT | common);
        // On a read-only disk the lock file may still be there to lock (a lock needs no write access).
        if (fd is -UnixFiles.EROFS or -UnixFiles.EACCES) fd = UnixFiles.Open(path, UnixFiles.O_RDONLY | common);
        if (fd < 0) throw Failure(path, -fd);
        var handle = UnixFiles.Handle(fd);
        if (UnixFiles.Stat(handle, null) is { Kind: not FileKind.Regular } odd)
        {
            handle.Dispose();
            throw new NotAFileException(path, odd.Kind);
        }
        int err = UnixFiles.TryLock(handle);
        if (err == UnixFiles.EWOULDBLOCK)
        {
            handle.Dispose();
            return null;
        }
        if (err != 0)
        {
            handle.Dispose();
            throw Failure(path, err);
        }
        return new FileStream(handle, FileAccess.Read, 1);
    }

    private static Exception Failure(string path, int errno)
    {
        if (errno == UnixFiles.ELOOP) return new NotAFileException(path, FileKind.Link);
        // A pipe with nobody reading, a folder: the open is refused; say what stands there.
        if (errno != UnixFiles.EEXIST && KindOf(path) is not (FileKind.Regular or FileKind.Missing) and var kind)
            return new NotAFileException(path, kind);
        if (errno == UnixFiles.EACCES) return new UnauthorizedAccessException($"{path}: {UnixFiles.Describe(errno)}");
        return new IOException($"{path}: {UnixFiles.Describe(errno)}", errno);
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a damaged file, a link, a pipe, a folder) out of the way, to
    /// "&lt;path&gt;.&lt;word&gt;-&lt;time&gt;". A link is moved itself; what it points to is not touched. Returns
    /// the new path, or null when it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string word)
    {
        string aside = $"{path}.{word}-{Stamp()}";
        for (int attempt = 0; attempt < 5; attempt++)
        {
            string candidate = attempt == 0 ? aside : $"{aside}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (KindOf(candidate) != FileKind.Missing) continue;
            try
            {
                if (KindOf(path) == FileKind.Directory) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (KindOf(path) == FileKind.Missing) return null;
            }
        }
        return null;
    }

    /// <summary>A temporary name beside <paramref name="path"/> that no other write (in this or another process) uses.</summary>
    public static string TempPathFor(string path, string word = "tmp") =>
        $"{path}.{word}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..12]}";

    /// <summary>Flushes a folder's entries to the disk, so a rename in it survives a power cut. Best effort.</summary>
    public static void FlushFolder(string folder)
    {
        if (UnixFiles.Available) UnixFiles.FlushFolder(folder);
    }

    /// <summary>
    /// Gives the file at <paramref name="existing"/> the name <paramref name="target"/> too, replacing what was there
    /// in one rename; a copy where hard links are not available. False when neither worked.
    /// </summary>
    public static bool LinkOrCopy(string existing, string target)
    {
        string temp = TempPathFor(target);
        try
        {
            if (!UnixFiles.Available || UnixFiles.HardLink(existing, temp) != 0) File.Copy(existing, temp, overwrite: false);
            File.Move(temp, target, overwrite: true);
            // When the target already was the same file (a save that failed left both names on it), the rename does
            // nothing and the temporary name stays.
            if (KindOf(temp) != FileKind.Missing) TryDelete(temp);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Removes a file or link if it can; one that cannot be removed is left.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>The time in names of files kept aside (UTC, to the millisecond).</summary>
    public static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
}
