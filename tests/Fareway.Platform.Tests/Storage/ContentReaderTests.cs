/*
 * Checks how single fields and whole files of JSON content are read, and the exact wording of the
 * problem when one is wrong. ReadField wraps a JSON text in a ContentEntry, runs one read on it
 * and returns the value, the problems collected and whether the entry was marked bad. The tables
 * feed it one field at a time: a wrong field gives its fallback and one problem, never an
 * exception. The last tests go through ContentReader itself, for text that is no object and for a
 * file that is not there.
 */
using System.Text.Json;
using Fareway.Platform;

namespace Fareway.Platform.Tests.Storage;

public class ContentReaderTests
{
    /// <summary>
    /// Any name other than the first two gives the dialect with fallbacks, so a misspelt name in a
    /// table would not be noticed here.
    /// </summary>
    private static ContentDialect DialectNamed(string name) => name switch
    {
        "plain" => ContentDialect.Plain,
        "sentences" => ContentDialect.Sentences,
        _ => ContentDialect.SentencesWithFallback,
    };

    /// <summary>Reads one field of <paramref name="json"/> the way <paramref name="read"/> says, as entry "f.json: car #1".</summary>
    private static (object? Value, List<string> Problems, bool Bad) ReadField(string json, string dialect, Func<ContentEntry, object?> read)
    {
        var problems = new List<string>();
        // The document is disposed when this method returns, so a read may hand back numbers,
        // texts or flags but not a JsonElement, which would no longer be usable.
        using var doc = JsonDocument.Parse(json);
        var entry = new ContentEntry(doc.RootElement, "f.json: car #1", problems, DialectNamed(dialect));
        var value = read(entry);
        return (value, problems, entry.Bad);
    }

    /// <summary>
    /// All rows read "x" with a range of 1 to 10 and a fallback of 7. The plain dialect ends
    /// without a full stop, sentences adds one, and fallback also names the value used. 1e39 is
    /// more than a float can hold and becomes Infinity, which the first reports as out of range and
    /// the last as not a number.
    /// </summary>
    public static TheoryData<string, string, object, string?> Numbers => new()
    {
        // json, dialect, value read, the one problem (null: none)
        { """{ "x": 2.5 }""", "plain", 2.5f, null },
        { """{ }""", "plain", 7f, "f.json: car #1: \"x\" is missing" },
        { """{ "x": "2" }""", "plain", 7f, "f.json: car #1: \"x\" must be a number" },
        { """{ "x": 12 }""", "plain", 7f, "f.json: car #1: \"x\" must be from 1 to 10, not 12" },
        { """{ "x": 1e39 }""", "plain", 7f, "f.json: car #1: \"x\" must be from 1 to 10, not Infinity" },
        { """{ "x": 12 }""", "sentences", 7f, "f.json: car #1: \"x\" must be from 1 to 10, not 12." },
        { """{ }""", "fallback", 7f, "f.json: car #1: \"x\" is missing; 7 is used." },
        { """{ "x": true }""", "fallback", 7f, "f.json: car #1: \"x\" must be a number; 7 is used." },
        { """{ "x": 0.25 }""", "fallback", 7f, "f.json: car #1: \"x\" is 0.25, outside 1 to 10; 7 is used." },
        { """{ "x": 1e39 }""", "fallback", 7f, "f.json: car #1: \"x\" must be a number; 7 is used." },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_required_number_is_read_or_falls_back_with_one_problem_in_the_files_wording(string json, string dialect, object expected, string? problem)
    {
        var (value, problems, bad) = ReadField(json, dialect, e => e.Number("x", 7f, 1f, 10f, required: true));
        Assert.Equal(expected, value);
        if (problem is null) Assert.Empty(problems);
        else Assert.Equal(problem, Assert.Single(problems));
        // A problem with a required number also marks the entry bad, even though a usable fallback
        // was returned.
        Assert.Equal(problem is not null, bad);
    }

    /// <summary>
    /// The whole numbers have a range of 0 to 5 and a fallback of -1, so a fallback is returned as
    /// given and not checked against the range. A missing field is a problem only when required,
    /// but one that is present and blank is a problem either way. Choice ignores case and returns
    /// an index: "EAST" is 1 in the list north, east.
    /// </summary>
    public static TheoryData<string, Func<ContentEntry, object?>, object?, string?> Fields => new()
    {
        { """{ "n": 3 }""", e => e.Whole("n", -1, 0, 5), 3, null },
        { """{ "n": 2.5 }""", e => e.Whole("n", -1, 0, 5), -1, "\"n\" must be a whole number" },
        { """{ "n": 9 }""", e => e.Whole("n", -1, 0, 5), -1, "\"n\" must be from 0 to 5, not 9" },
        { """{ }""", e => e.Whole("n", -1, 0, 5), -1, null }, // not required: no problem
        { """{ "t": "  Palm Street " }""", e => e.Text("t"), "Palm Street", null },
        { """{ "t": "  Palm Street " }""", e => e.Text("t", trim: false), "  Palm Street ", null },
        { """{ "t": "   " }""", e => e.Text("t"), null, "\"t\" must be a non-empty text" },
        { """{ }""", e => e.Text("t", required: true), null, "\"t\" is missing" },
        { """{ "f": "yes" }""", e => e.Flag("f", true), true, "\"f\" must be true or false" },
        { """{ "c": "EAST" }""", e => e.Choice("c", new[] { "north", "east" }, 0), 1, null },
        { """{ "c": "up" }""", e => e.Choice("c", new[] { "north", "east" }, 0), 0, "\"c\" must be one of \"north\", \"east\", not \"up\"" },
        { """{ "l": {} }""", e => e.TryGetArray("l", out _), false, "\"l\" must be a list" },
        { """{ "o": [] }""", e => e.TryGetObject("o", out _), false, "\"o\" must be an object" },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void Each_kind_of_field_names_its_problem_and_returns_the_fallback(string json, Func<ContentEntry, object?> read, object? expected, string? problem)
    {
        var (value, problems, bad) = ReadField(json, "plain", read);
        // For the list and the object only the returned flag is compared, as the table discards
        // the out value.
        Assert.Equal(expected, value);
        if (problem is null) Assert.Empty(problems);
        else Assert.Equal("f.json: car #1: " + problem, Assert.Single(problems));
        Assert.Equal(problem is not null, bad);
    }

    [Fact]
    public void An_unknown_field_is_reported_without_spoiling_the_entry_and_the_entry_can_name_itself_better()
    {
        var (_, problems, bad) = ReadField("""{ "id": 4, "lnae": 1 }""", "sentences", e =>
        {
            e.CheckKnown("id");
            // Only problems reported from now on carry the longer name. The unknown field was
            // reported one line earlier and keeps the short one, so the order of these calls
            // matters.
            e.Where += $" (id {e.Whole("id", 0)})";
            // With bad set to false the problem is listed but the entry still counts as good.
            e.Problem("left out", bad: false);
            return null;
        });
        Assert.False(bad);
        Assert.Equal(new[] { "f.json: car #1: unknown field \"lnae\" (ignored).", "f.json: car #1 (id 4): left out." }, problems);
    }

    [Fact]
    public void An_entry_that_is_not_an_object_reads_as_one_with_no_fields()
    {
        // The root is a list, so there are no field names to report as unknown, and the only
        // problem is the missing required number.
        var (value, problems, bad) = ReadField("[1, 2]", "plain", e =>
        {
            e.CheckKnown("x");
            return e.Number("x", 3f, 0f, 5f, required: true);
        });
        Assert.Equal(3f, value);
        Assert.Equal("f.json: car #1: \"x\" is missing", Assert.Single(problems));
        Assert.True(bad);
    }

    /// <summary>
    /// The expected texts are beginnings only, because invalid JSON is followed by the parser's own
    /// words in brackets.
    /// </summary>
    [Theory]
    [InlineData("{ // a designer's note\n \"a\": 1, }", null)]
    [InlineData("{ \"a\": ", "f.json: not valid JSON (")]
    [InlineData("[1, 2]", "f.json: the file must hold one JSON object; all defaults.")]
    [InlineData("\"text\"", "f.json: the file must hold one JSON object; all defaults.")]
    public void A_file_is_one_object_with_comments_and_trailing_commas_or_one_problem(string text, string? problem)
    {
        var problems = new List<string>();
        using var doc = ContentReader.ParseObject(text, "f.json", "; all defaults", problems);
        if (problem is null)
        {
            Assert.NotNull(doc);
            Assert.Empty(problems);
            // Reading the value shows that the comment and the trailing comma were skipped, not
            // that an empty object was returned.
            Assert.Equal(1, doc!.RootElement.GetProperty("a").GetInt32());
            return;
        }
        // A file that is refused gives no document at all, so callers have to test for null before
        // using it.
        Assert.Null(doc);
        var single = Assert.Single(problems);
        Assert.StartsWith(problem, single, StringComparison.Ordinal);
        Assert.EndsWith("; all defaults.", single, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_problem_not_an_exception()
    {
        var problems = new List<string>();
        // The folder does not exist either, so this covers a missing directory as well as a
        // missing file.
        var missing = Path.Combine(Path.GetTempPath(), "fareway-no-such-" + Guid.NewGuid().ToString("N"), "f.json");
        Assert.Null(ContentReader.ReadText(missing, "f.json", "; all defaults", problems));
        var single = Assert.Single(problems);
        Assert.StartsWith("f.json: cannot be read (", single, StringComparison.Ordinal);
        Assert.EndsWith("; all defaults.", single, StringComparison.Ordinal);
    }
}
