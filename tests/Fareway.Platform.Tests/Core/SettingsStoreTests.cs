using System.Text;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Core;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-store-" + Guid.NewGuid().ToString("N"));
    private readonly DevLog log = new();
    private readonly CaptureLogSink capture = new();

    public SettingsStoreTests() => log.AddSink(capture);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private SettingsStore Open(Func<string, Stream>? opener = null) => new(dir, log, opener);

    [Fact]
    public void Values_of_the_three_types_read_back_from_disk_and_stay_apart()
    {
        var s = Open();
        s.SetFloat("coins", 12.75f);
        s.SetInt("car", 3);
        s.SetString("json", "{\"a\":1}");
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
        s.SetInt("a", 1);
        s.Flush();
        Assert.Equal(1, s.WriteCount);
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":\"fareway-settings\",\"ints\":{\"SelectedCar\":\"two\"}}")]
    [InlineData("{\"format\":\"fareway-settings\",\"floats\":{\"GameManager_coins\":1e999}}")]
    [InlineData("{\"format\":\"fareway-settings\",\"ints\":{\"SelectedCar\":3.5}}")]
    [InlineData("{\"format\":\"something-else\"}")]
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

        var broken = Open(path => new FailingStream(new FileStream(path, FileMode.Create), failAfterBytes: 20));
        broken.SetFloat("GameManager_coins", 999f);
        Assert.False(broken.Flush());
        Assert.False(broken.CanPersist);
        Assert.Equal(999f, broken.GetFloat("GameManager_coins")); // kept in memory
        Assert.Single(capture.Messages(LogLevel.Error));

        Assert.Equal(100f, Open().GetFloat("GameManager_coins"));
        Assert.False(File.Exists(Path.Combine(dir, SettingsStore.FileName + ".tmp")));
    }

    [Fact]
    public void Repeated_failures_are_reported_once_and_a_later_success_clears_the_flag()
    {
        bool fail = true;
        var s = Open(path => fail ? throw new IOException("disk full") : new FileStream(path, FileMode.Create));
        for (int i = 0; i < 5; i++)
        {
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

    [Fact]
    public void SaveAside_keeps_a_copy_of_damaged_text_beside_the_store()
    {
        var s = Open();
        var path = s.SaveAside("CarsDatabase", "{broken");
        Assert.NotNull(path);
        Assert.StartsWith(dir, path);
        Assert.Equal("{broken", File.ReadAllText(path!, Encoding.UTF8));
    }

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
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
