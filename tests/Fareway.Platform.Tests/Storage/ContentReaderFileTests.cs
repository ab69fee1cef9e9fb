/*
 * Puts one kind of file at a time at the same path, reads it with ContentReader.ReadText and
 * compares both the text and the exact problem line. Files lists the expected results by name and
 * the test's switch creates what that name stands for, so a new row needs a matching branch unless
 * the path is to stay empty.
 */
using Fareway.Platform;

namespace Fareway.Platform.Tests.Storage;

/// <summary>How the data files come off the disk: every kind of file that is not plain UTF-8 JSON text.</summary>
public sealed class ContentReaderFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets a folder of its own and no
    /// levels.json is left from another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fareway-content-read-" + Guid.NewGuid().ToString("N"));

    public ContentReaderFileTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be removed must not turn a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    public static TheoryData<string, string?, string?> Files => new()
    {
        // what is on the disk, the text read (null: none), the problem (null: none)
        { "plain", "{\"a\": \"é\"}", null },
        { "byte-order mark", "{\"a\": \"é\"}", null },
        { "latin-1 byte", "{\"a\": \"\uFFFD\"}", "levels.json: holds bytes that are not UTF-8 text; they are read as \uFFFD." },
        { "too large", null, "levels.json: cannot be read (it is 4,194,305 bytes or more, over the 4,194,304 such a file may have); no levels." },
        { "folder", null, "levels.json: cannot be read (it is a folder, not a file); no levels." },
        { "missing", null, "levels.json: cannot be read (there is no such file); no levels." },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Data_files_are_read_capped_and_as_text_whatever_is_on_the_disk(string what, string? text, string? problem)
    {
        var path = Path.Combine(dir, "levels.json");
        switch (what)
        {
            case "plain": File.WriteAllText(path, "{\"a\": \"é\"}", new System.Text.UTF8Encoding(false)); break;
            case "byte-order mark": File.WriteAllText(path, "{\"a\": \"é\"}", new System.Text.UTF8Encoding(true)); break;
            // Written byte by byte, since a text writer would encode the letter correctly. 0xE9 is
            // é in Latin-1, but in UTF-8 it must be followed by continuation bytes, and here a
            // quote follows.
            case "latin-1 byte": File.WriteAllBytes(path, new byte[] { (byte)'{', (byte)'"', (byte)'a', (byte)'"', (byte)':', (byte)' ', (byte)'"', 0xE9, (byte)'"', (byte)'}' }); break;
            // One byte over the cap, the smallest size that must be refused: 4,194,304 + 1 =
            // 4,194,305.
            case "too large": File.WriteAllBytes(path, new byte[SafeFile.DataFileMaxBytes + 1]); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        var problems = new List<string>();
        Assert.Equal(text, ContentReader.ReadText(path, "levels.json", "; no levels", problems));
        // The whole list is compared, so a second problem or one on a clean read fails too.
        Assert.Equal(problem is null ? Array.Empty<string>() : new[] { problem }, problems);
    }
}
