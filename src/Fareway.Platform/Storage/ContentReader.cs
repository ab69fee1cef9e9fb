using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Fareway.Platform;

/// <summary>
/// Reads the designer's JSON data files (the level list, the car tuning, city plans, the desktop options): JSON
/// with comments and trailing commas. Reading never throws: a file that cannot be read or parsed gives one
/// problem naming the file and what the game does instead, and the caller goes on with its defaults. The fields
/// of each object are read through a <see cref="ContentEntry"/>, which names the entry in every problem.
/// </summary>
public static class ContentReader
{
    /// <summary>How every data file is parsed: comments skipped, trailing commas allowed.</summary>
    public static JsonDocumentOptions JsonOptions => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The text of <paramref name="path"/> (UTF-8, a byte-order mark accepted, at most
    /// <see cref="SafeFile.DataFileMaxBytes"/>), or null with the problem
    /// "<paramref name="fileName"/>: cannot be read (why)<paramref name="outcome"/>.".
    /// </summary>
    public static string? ReadText(string path, string fileName, string outcome, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        // Through the safe opener: a pipe is refused without waiting, a file over the cap is not read, and a link
        // (a designer's own) is followed only to a regular file.
        var read = SafeFile.Read(path, SafeFile.DataFileMaxBytes, followLinks: true);
        if (!read.Ok)
        {
            problems.Add($"{fileName}: cannot be read ({read.Problem}){outcome}.");
            return null;
        }
        if (SafeFile.TryDecode(read.Bytes!, out var text, out _)) return text;
        // A designer's editor saved a character in another encoding: one bad character must not cost the whole file.
        problems.Add($"{fileName}: holds bytes that are not UTF-8 text; they are read as \uFFFD.");
        return new System.Text.UTF8Encoding(false).GetString(SafeFile.WithoutBom(read.Bytes!));
    }

    /// <summary>Parses <paramref name="text"/> as a data file; false, with the parser's message, when it is not JSON.</summary>
    public static bool TryParse(string text, [NotNullWhen(true)] out JsonDocument? document, out string error)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            document = JsonDocument.Parse(text, JsonOptions);
            error = "";
            return true;
        }
        catch (JsonException ex)
        {
            document = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Parses a data file whose root is one JSON object. Otherwise null, with one problem:
    /// "<paramref name="fileName"/>: not valid JSON (why)<paramref name="outcome"/>." or
    /// "<paramref name="fileName"/>: <paramref name="notAnObject"/><paramref name="notAnObjectOutcome"/>."
    /// (<paramref name="notAnObjectOutcome"/> is <paramref name="outcome"/> unless given). The caller disposes the document.
    /// </summary>
    public static JsonDocument? ParseObject(string text, string fileName, string outcome, List<string> problems,
        string notAnObject = "the file must hold one JSON object", string? notAnObjectOutcome = null)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!TryParse(text, out var document, out var error))
        {
            problems.Add($"{fileName}: not valid JSON ({error}){outcome}.");
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            problems.Add($"{fileName}: {notAnObject}{notAnObjectOutcome ?? outcome}.");
            return null;
        }
        return document;
    }
}
