/*
 * Sets up a temporary folder with one file whose text is "precious", puts a link, pipe or folder
 * where the game expects its own file, and then reads, creates, appends, locks or moves at that
 * path. Plant makes the obstacle and reports whether it could, and the target's text is read again
 * after writes to show that they did not go through a link. Calls that could block on a pipe run
 * through WithinTenSeconds, so a hang becomes a failed test. The remaining tests cover size caps
 * and UTF-8 decoding.
 */
using System.Diagnostics;
using System.Text;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Storage;

/// <summary>
/// The one opener of the game's files against what someone may have planted at a path: a link to another file, a
/// named pipe, a folder. Nothing is written through a link, nothing waits on a pipe, and reads keep to their cap.
/// </summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-safefile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Where planted links lead. Its text must still be "precious" after each write.
    /// </summary>
    private readonly string target;

    public SafeFileTests()
    {
        Directory.CreateDirectory(dir);
        target = Path.Combine(dir, "someone-elses-file");
        File.WriteAllText(target, "precious");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own and fails if it has not returned within ten seconds.</summary>
    private static T WithinTenSeconds<T>(Func<T> work, string what)
    {
        // Result and exception are handed over in these locals. They are read only after Join has
        // succeeded, when the thread has finished writing them.
        T result = default!;
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            // An exception left uncaught on this thread would end the whole test process, so it is
            // kept and thrown again on the caller's thread.
            try { result = work(); }
            catch (Exception ex) { thrown = ex; }
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), what + " waited on what was planted");
        if (thrown is not null) throw new InvalidOperationException(what + " threw", thrown);
        return result;
    }

    private static bool CanMakePipes => !OperatingSystem.IsWindows();

    /// <summary>Plants <paramref name="kind"/> at <paramref name="path"/>; false when this system cannot.</summary>
    private bool Plant(string kind, string path)
    {
        switch (kind)
        {
            case "link":
                File.CreateSymbolicLink(path, target);
                return true;
            case "pipe":
                if (!CanMakePipes) return false;
                using (var p = Process.Start("mkfifo", path)) p.WaitForExit();
                // If the command made nothing, this gives false and the caller leaves the case
                // out.
                return File.Exists(path);
            case "folder":
                Directory.CreateDirectory(path);
                return true;
            default:
                throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string, FileKind> Plants() => new()
    {
        { "link", FileKind.Link },
        { "pipe", FileKind.Pipe },
        { "folder", FileKind.Directory },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_read_refuses_a_planted_link_pipe_or_folder_without_waiting(string kind, FileKind expected)
    {
        var path = Path.Combine(dir, "settings.json");
        // On a system without such pipes the case ends here and counts as passed.
        if (!Plant(kind, path)) return;
        Assert.Equal(expected, SafeFile.KindOf(path));
        var read = WithinTenSeconds(() => SafeFile.Read(path, 1024), "the read");
        Assert.Equal(FileReadOutcome.NotAFile, read.Outcome);
        // The outcome is the same for all three plants, so the kind is what tells the caller what
        // stood in the way.
        Assert.Equal(expected, read.Kind);
        Assert.Null(read.Bytes);
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void Creating_a_file_never_opens_what_stands_at_the_path(string kind, FileKind expected)
    {
        _ = expected;
        var path = Path.Combine(dir, "settings.json.tmp");
        if (!Plant(kind, path)) return;
        // Any kind of IOException will do, since the system's error differs between a link, a pipe
        // and a folder. Dispose closes the stream should the call succeed, and the test then fails
        // because nothing was thrown.
        WithinTenSeconds(() => Assert.ThrowsAny<IOException>(() => SafeFile.CreateNew(path).Dispose()), "creating the file");
        Assert.Equal("precious", File.ReadAllText(target));
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void The_log_never_appends_through_a_plant(string kind, FileKind expected)
    {
        var path = Path.Combine(dir, "fareway.log");
        if (!Plant(kind, path)) return;
        // Unlike creation, appending must give exactly NotAFileException, because its Kind is
        // checked next.
        var thrown = WithinTenSeconds(() => Assert.Throws<NotAFileException>(() => SafeFile.OpenAppend(path).Dispose()), "opening the log");
        Assert.Equal(expected, thrown.Kind);
        Assert.Equal("precious", File.ReadAllText(target));
    }

    [Fact]
    public void A_data_file_may_be_a_link_to_a_regular_file_but_not_to_a_pipe()
    {
        var link = Path.Combine(dir, "levels.json");
        File.CreateSymbolicLink(link, target);
        Assert.True(SafeFile.TryReadText(link, 1024, followLinks: true, out var text, out _));
        Assert.Equal("precious", text);
        // The same link is refused when links are not followed, so following is the caller's
        // choice for each read.
        Assert.False(SafeFile.TryReadText(link, 1024, followLinks: false, out _, out _));
        if (!CanMakePipes) return;
        var pipe = Path.Combine(dir, "pipe");
        Plant("pipe", pipe);
        var toPipe = Path.Combine(dir, "car-tuning.json");
        File.CreateSymbolicLink(toPipe, pipe);
        var read = WithinTenSeconds(() => SafeFile.Read(toPipe, 1024, followLinks: true), "the read through a link");
        // The kind reported is that of the link's target, so following a link does not skip the
        // check for a regular file.
        Assert.Equal(FileKind.Pipe, read.Kind);
    }

    /// <summary>
    /// The cap is inclusive: 100 bytes fit a cap of 100 and 101 do not. An empty file is read as an
    /// array of length 0, not as null.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(0, 100, true)]
    public void Reads_keep_to_their_cap(int size, int cap, bool fits)
    {
        var path = Path.Combine(dir, "options.json");
        File.WriteAllBytes(path, new byte[size]);
        var read = SafeFile.Read(path, cap);
        Assert.Equal(fits ? FileReadOutcome.Read : FileReadOutcome.TooLarge, read.Outcome);
        if (fits) Assert.Equal(size, read.Bytes!.Length);
    }

    /// <summary>
    /// EF BB BF is the byte-order mark and is dropped from the text. C3 opens a two-byte sequence
    /// whose second byte must lie from 80 to BF, so 28 breaks it. Invalid bytes make the whole
    /// decode fail and are not replaced.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, true, "{}")]
    [InlineData(new byte[] { (byte)'{', (byte)'}' }, true, "{}")]
    [InlineData(new byte[] { (byte)'"', 0xC3, 0x28, (byte)'"' }, false, "")]
    [InlineData(new byte[] { (byte)'"', 0xED, 0xA0, 0x80, (byte)'"' }, false, "")] // a lone surrogate, encoded
    public void Text_is_strict_utf8_with_or_without_a_byte_order_mark(byte[] bytes, bool ok, string expected)
    {
        Assert.Equal(ok, SafeFile.TryDecode(bytes, out var text, out var problem));
        Assert.Equal(expected, text);
        Assert.Equal(ok, problem.Length == 0);
    }

    [Fact]
    public void A_write_replaces_a_planted_link_and_leaves_its_target_alone()
    {
        var path = Path.Combine(dir, "options.json");
        File.CreateSymbolicLink(path, target);
        AtomicFile.Write(path, Encoding.UTF8.GetBytes("ours"));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(path));
        Assert.Equal("ours", File.ReadAllText(path));
        Assert.Equal("precious", File.ReadAllText(target));
        // The two files are the target and options.json, so a leftover from the write would make
        // three.
        Assert.Equal(2, Directory.GetFiles(dir).Length); // no temporary file left
    }

    [Fact]
    public void Only_one_holder_of_a_lock_file_at_a_time()
    {
        var path = Path.Combine(dir, "fareway.lock");
        using (var first = SafeFile.TryLock(path))
        {
            Assert.NotNull(first);
            // Another open of the same file (as another process would make) is refused while the first holds it.
            Assert.Null(SafeFile.TryLock(path));
        }
        // The first holder was disposed at the end of its block, so the lock can be taken again
        // although the file may still be there.
        using var again = SafeFile.TryLock(path);
        Assert.NotNull(again);
    }

    [Fact]
    public void Moving_aside_moves_a_link_itself()
    {
        var path = Path.Combine(dir, "settings.json");
        File.CreateSymbolicLink(path, target);
        var aside = SafeFile.MoveAside(path, "not-a-file");
        Assert.NotNull(aside);
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(path));
        // The moved entry is still a link, so the link was renamed and its target neither moved
        // nor copied.
        Assert.Equal(FileKind.Link, SafeFile.KindOf(aside!));
        Assert.Equal("precious", File.ReadAllText(target));
    }
}
