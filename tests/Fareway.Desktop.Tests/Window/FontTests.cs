/*
 * Checks the reading of the UI font files and the choice of an atlas size, both by direct calls
 * with no window open. The reading tests take the shipped files and then broken ones written to a
 * temporary folder, and expect a different exception for a bad file than for an absent one. The
 * size test gives a wanted height and expects the size that text is drawn from.
 */
using Fareway.Desktop;

namespace Fareway.Desktop.Tests;

/// <summary>The UI font: shipped as TrueType files beside the game, drawn at the atlas size nearest the wanted size.</summary>
public sealed class FontTests
{
    [Fact]
    public void The_ui_fonts_ship_beside_the_game_as_truetype_with_their_licence()
    {
        foreach (var name in new[] { UiFontFiles.RegularName, UiFontFiles.BoldName })
        {
            var ttf = UiFontFiles.Read(Path.Combine(UiFontFiles.DefaultFolder, name));
            Assert.True(ttf.Length > 100_000, $"{name}: {ttf.Length} bytes");
        }
        Assert.Contains("SIL Open Font License", File.ReadAllText(Path.Combine(UiFontFiles.DefaultFolder, "OFL.txt")));
    }

    [Theory]
    [InlineData("not a font file at all")]
    [InlineData("")]
    [InlineData("\0\u0001\0\0")]
    public void A_file_that_is_not_truetype_is_refused_naming_the_file(string content)
    {
        var dir = Directory.CreateTempSubdirectory("fareway-font-");
        try
        {
            var path = Path.Combine(dir.FullName, "Broken.ttf");
            File.WriteAllText(path, content);
            var ex = Assert.Throws<InvalidDataException>(() => UiFontFiles.Read(path));
            Assert.Contains("Broken.ttf", ex.Message);
            Assert.Throws<FileNotFoundException>(() => UiFontFiles.Read(Path.Combine(dir.FullName, "Missing.ttf")));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(24f, 24)]
    [InlineData(24.9f, 24)]
    [InlineData(25.4f, 26)]
    [InlineData(37f, 36)]
    [InlineData(95f, 88)]
    [InlineData(3f, 10)]
    [InlineData(5000f, 144)]
    public void Text_is_drawn_at_the_nearest_atlas_size_never_much_larger(float wanted, int atlas)
    {
        int size = FontLibrary.NearestSize(wanted);
        Assert.Equal(atlas, size);
        // Below the smallest size the result has to be larger than wanted (3 gives 10), so the 5%
        // limit counts only from Sizes[0] up: 25.4 may give 26 because 25.4 × 1.05 is 26.67.
        if (wanted >= FontLibrary.Sizes[0]) Assert.True(size <= wanted * 1.05f);
    }
}
