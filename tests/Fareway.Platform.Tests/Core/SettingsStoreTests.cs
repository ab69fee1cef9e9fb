/*
 * Exercises SettingsStore against real files: round trips, damaged input, failed writes, the
 * backup and the copies set aside. xUnit builds a new instance of the class for each test, so each
 * has its own GUID-named folder, log and captured messages, and Dispose deletes the folder. Open
 * creates a store on that folder; opening another one afterwards shows what reached the disk, not
 * what the first store holds in memory. Tests that need to watch writes or make them fail pass an
 * opener that supplies the stream.
 */
using System.Text;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-store-" + Guid.NewGuid().ToString("N"));
    private readonly DevLog log = new();
    private readonly CaptureLogSink capture = new();

    /// <summary>
    /// The sink is attached before a test opens a store, so errors logged while a file is being
    /// loaded are captured too.
    /// </summary>
    public SettingsStoreTests() => log.AddSink(capture);

    public void Dispose()
    {
        // A test that never created the folder gets a DirectoryNotFoundException here, which is an
        // IOException and so is ignored.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The opener receives the path about to be written and returns the stream for it. It is called
    /// for the store's start-up check as well as for each write.
    /// </summary>
    private SettingsStore Open(Func<string, Stream>? opener = null) => new(dir, log, opener);

    [Fact]
    public void Values_of_the_three_types_read_back_from_disk_and_stay_apart()
    {
        var s = Open();
        s.SetFloat("coins", 12.75f);
        s.SetInt("car", 3);
        s.SetString("json", "{\"a\":1}");
        // Differs from the float key "coins" only in case, so both a case-blind lookup and a
        // mix-up of types would show below.
        s.SetString("Coins", "case matters");
        Assert.True(s.Flush());

        var again = Open();
        Assert.Equal(12.75f, again.GetFloat("coins"));
        Assert.Equal(3, again.GetInt("car"));
        Assert.Equal("{\"a\":1}", again.GetString("json"));
        Assert.Equal("case matters", again.GetString("Coins"));
        Assert.Equal(0, again.GetInt("coins"));          // a float key is not an int
        Assert.Equal("", again.GetString("missing"));
        Assert.Equal(-1, again.GetInt("missing", -1));
    }

    [Fact]
    public void Only_a_change_makes_a_write()
    {
        var s = Open();
        s.SetInt("a", 1);
        s.Flush();
        // The value is already 1, so the second flush has nothing to write and WriteCount stays at
        // 1.
        s.SetInt("a", 1);
        s.Flush();
        Assert.Equal(1, s.WriteCount);
    }

    /// <summary>
    /// The first four cases fail as JSON or as an object: broken syntax, no text, an array at the
    /// root, a missing last brace. The last two are well-formed objects, refused because the format
    /// marker is wrong or absent.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":\"fareway-settings\",\"ints\":{\"SelectedCar\":3}")]
    [InlineData("{\"format\":\"something-else\"}")]
    [InlineData("{\"ints\":{\"SelectedCar\":3}}")]
    public void An_unreadable_file_is_kept_aside_logged_once_and_the_store_starts_fresh(string contents)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SettingsStore.FileName);
        File.WriteAllText(path, contents);

        var s = Open();
        Assert.False(s.HasKey("SelectedCar"));
        Assert.Single(capture.Messages(LogLevel.Error));
        Assert.NotNull(s.KeptAsidePath);
        Assert.Equal(contents, File.ReadAllText(s.KeptAsidePath!));
        // The damaged file was moved, not copied, which leaves its name free for the fresh store
        // written below.
        Assert.False(File.Exists(path));

        s.SetInt("SelectedCar", 1);
        Assert.True(s.Flush());
        Assert.Equal(1, Open().GetInt("SelectedCar"));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_the_old_file_readable()
    {
        var s = Open();
        s.SetFloat("GameManager_coins", 100f);
        s.Flush();

        // Each stream lets 20 bytes through. A readable file needs the marker
        // "format":"fareway-settings", 27 bytes by itself, so no write can finish.
        var broken = Open(path => new FailingStream(new FileStream(path, FileMode.Create), failAfterBytes: 20));
        broken.SetFloat("GameManager_coins", 999f);
        Assert.False(broken.Flush());
        Assert.False(broken.CanPersist);
        Assert.Equal(999f, broken.GetFloat("GameManager_coins")); // kept in memory
        Assert.Single(capture.Messages(LogLevel.Error));

        // The old value survives because the failed write went to a temporary file, not over the
        // main one; the next check shows that the temporary file was removed as well.
        Assert.Equal(100f, Open().GetFloat("GameManager_coins"));
        Assert.Empty(Directory.GetFiles(dir, SettingsStore.FileName + ".tmp*"));
    }

    [Fact]
    public void Repeated_failures_are_reported_once_and_a_later_success_clears_the_flag()
    {
        bool fail = true;
        // The lambda reads the captured variable at each call, so changing fail later changes what
        // this same store meets. While it is true, the start-up check and all five flushes throw,
        // yet one error is logged.
        var s = Open(path => fail ? throw new IOException("disk full") : new FileStream(path, FileMode.Create));
        for (int i = 0; i < 5; i++)
        {
            // A different number on each pass gives every flush a change to write.
            s.SetInt("n", i);
            s.Flush();
        }
        Assert.Single(capture.Messages(LogLevel.Error));
        fail = false;
        s.SetInt("n", 42);
        Assert.True(s.Flush());
        Assert.True(s.CanPersist);
        Assert.Equal(42, Open().GetInt("n"));
    }

    /// <summary>
    /// Two sections without the outer braces, ready to be placed after the format marker.
    /// </summary>
    private const string Good = "\"floats\":{\"GameManager_coins\":250.5},\"strings\":{\"CarsDatabase\":\"{}\"}";

    [Theory]
    [InlineData("ints", "\"SelectedCar\":\"two\"", "\"ints.SelectedCar\" has the wrong type")]
    [InlineData("ints", "\"SelectedCar\":3.5", "\"ints.SelectedCar\" is not a 32-bit integer")]
    [InlineData("ints", "\"SelectedCar\":99999999999", "\"ints.SelectedCar\" is not a 32-bit integer")]
    [InlineData("ints", "\"SelectedCar\":[1]", "\"ints.SelectedCar\" has the wrong type")]
    [InlineData("ints", null, "\"ints\" is not an object")]
    [InlineData("strings", "\"SelectedCar\":\"\\ud800\"", "\"strings.SelectedCar\" is not valid text")]
    [InlineData("floats", "\"SelectedCar\":1e999", "\"floats.SelectedCar\" is not a float")]
    public void One_bad_value_loses_only_that_value(string section, string? badMember, string named)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, SettingsStore.FileName);
        // The bad value comes first in its section, so a reader that stopped at it would lose the good ones too.
        string Section(string name, string good) =>
            name != section ? $"\"{name}\":{{{good}}}" : badMember is null ? $"\"{name}\":[1,2]" : $"\"{name}\":{{{badMember},{good}}}";
        // For the first case the ints part becomes "ints":{"SelectedCar":"two","Other":7}, while
        // the other two sections hold only their good value.
        var text = "{\"format\":\"fareway-settings\"," + Section("ints", "\"Other\":7") + "," + Section("floats", "\"GameManager_coins\":250.5")
            + "," + Section("strings", "\"CarsDatabase\":\"{}\"") + "}";
        File.WriteAllText(path, text);

        var s = Open();
        Assert.Equal(250.5f, s.GetFloat("GameManager_coins"));
        Assert.Equal("{}", s.GetString("CarsDatabase"));
        // When ints is an array, Other goes with it and reads as the default 0; in the other cases
        // its neighbour is dropped alone and it stays 7.
        Assert.Equal(section == "ints" && badMember is null ? 0 : 7, s.GetInt("Other"));
        Assert.False(s.HasKey("SelectedCar"));
        // KeptAsidePath is for a main file given up as a whole. Here the file is still in use, so
        // the copy is looked up by its name pattern instead.
        Assert.Null(s.KeptAsidePath);
        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Equal(named, Assert.Single(s.DroppedValues));
        // The file as it was is kept beside the store, and the store is rewritten without the bad value.
        var copy = Assert.Single(Directory.GetFiles(dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy));
        // No setter was called: dropping a value is enough to make the store dirty, and so the
        // flush really writes.
        Assert.True(s.IsDirty);
        Assert.True(s.Flush());
        // Clears the error from the first load, so the last check sees only what reopening logs.
        capture.Clear();
        var again = Open();
        Assert.Equal(250.5f, again.GetFloat("GameManager_coins"));
        Assert.Empty(capture.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        Directory.CreateDirectory(dir);
        // UTF8Encoding(true) puts the three-byte mark before the opening brace; the store must
        // skip it and not take the file for damaged.
        File.WriteAllText(Path.Combine(dir, SettingsStore.FileName), "{\"format\":\"fareway-settings\"," + Good + "}", new UTF8Encoding(true));
        var s = Open();
        Assert.Equal(250.5f, s.GetFloat("GameManager_coins"));
        Assert.Empty(capture.Messages(LogLevel.Error));
        Assert.Null(s.KeptAsidePath);
    }

    [Fact]
    public void Each_save_keeps_the_one_before_it_as_the_backup()
    {
        var s = Open();
        s.SetFloat("GameManager_coins", 1f);
        Assert.True(s.Flush());
        Assert.False(File.Exists(s.BackupPath)); // nothing good stood there before the first save
        s.SetFloat("GameManager_coins", 2f);
        Assert.True(s.Flush());
        s.SetFloat("GameManager_coins", 3f);
        Assert.True(s.Flush());
        Assert.Equal(3f, Open().GetFloat("GameManager_coins"));
        // Opens the backup as a store in its own right by passing its file name. After saves of 1,
        // 2 and 3 the main file holds 3 and the backup 2.
        Assert.Equal(2f, new SettingsStore(dir, null, fileName: SettingsStore.FileName + SettingsStore.BackupSuffix).GetFloat("GameManager_coins"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));
    }

    [Theory]
    [InlineData("{ damaged")]
    [InlineData("")]
    [InlineData("{\"format\":\"something-else\"}")]
    [InlineData("missing")]
    public void A_main_file_that_cannot_be_read_gives_way_to_the_backup(string main)
    {
        var s = Open();
        s.SetFloat("GameManager_coins", 40f);
        s.Flush();
        s.SetFloat("GameManager_coins", 75f);
        s.Flush(); // the backup now holds 40
        var path = Path.Combine(dir, SettingsStore.FileName);
        // Read before the store is opened, to compare with the time it reports for the restored
        // save.
        var backupTime = File.GetLastWriteTimeUtc(path + SettingsStore.BackupSuffix);
        // The word "missing" is a marker, not file content: it deletes the main file. Nothing is
        // then left to set aside, so the checks on the kept copy are skipped for it.
        if (main == "missing") File.Delete(path);
        else File.WriteAllText(path, main);

        var restored = Open();
        Assert.Equal(40f, restored.GetFloat("GameManager_coins"));
        Assert.Equal(backupTime, restored.RestoredFromUtc);
        if (main != "missing")
        {
            Assert.Equal(main, File.ReadAllText(restored.KeptAsidePath!));
            Assert.Contains(capture.Messages(LogLevel.Error), e => e.Contains("Restored the last good save", StringComparison.Ordinal));
        }
        // The restored progress becomes the main file at the next flush; the backup is left as it was.
        Assert.True(restored.Flush());
        Assert.Equal(40f, Open().GetFloat("GameManager_coins"));
        // The main file is good again after the flush, so a new store reads it directly and
        // reports no restore.
        Assert.Null(Open().RestoredFromUtc);
    }

    [Fact]
    public void Two_stores_on_one_folder_never_share_a_temporary_file()
    {
        // Each write goes through a name of its own: one store's start-up check cannot empty another's write.
        var names = new List<string>();
        // CreateNew throws if the file exists, so a name still in use would fail here, before the
        // names are compared.
        var a = Open(p => { names.Add(p); return new FileStream(p, FileMode.CreateNew); });
        var b = Open(p => { names.Add(p); return new FileStream(p, FileMode.CreateNew); });
        a.SetInt("n", 1);
        b.SetInt("n", 2);
        Assert.True(a.Flush());
        Assert.True(b.Flush());
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(4, names.Count); // two start-up checks, two writes
    }

    [Fact]
    public void SaveAside_keeps_a_copy_of_damaged_text_beside_the_store()
    {
        var s = Open();
        var path = s.SaveAside("CarsDatabase", "{broken");
        // The copy is written at once, without a flush, and the returned path lies inside the
        // store's folder.
        Assert.NotNull(path);
        Assert.StartsWith(dir, path);
        Assert.Equal("{broken", File.ReadAllText(path!, Encoding.UTF8));
    }

    /// <summary>
    /// Passes bytes on until its allowance is used up, then throws, which leaves a partly written
    /// file behind. With 20 bytes left, a write of 64 stores the first 20 and fails; a later write
    /// of one byte or more fails without storing anything.
    /// </summary>
    private sealed class FailingStream : Stream
    {
        private readonly Stream inner;
        private long left;

        public FailingStream(Stream inner, long failAfterBytes)
        {
            this.inner = inner;
            left = failAfterBytes;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The smaller value is at most count, so the cast from long cannot overflow.
            int n = (int)Math.Min(count, left);
            inner.Write(buffer, offset, n);
            left -= n;
            if (n < count) throw new IOException("the disk went away");
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            // Closes the file handle; on Windows an open one would keep the partial file from
            // being deleted.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
