using Fareway.Desktop;

namespace Fareway.Desktop.Tests;

/// <summary>The UI font: read out of the font package's assembly, drawn at the atlas size nearest the wanted size.</summary>
public sealed class FontTests
{
    [Fact]
    public void The_inter_fonts_are_read_from_the_assembly_beside_the_game_as_plain_truetype()
    {
        var files = InterFontFile.ReadAll(InterFontFile.DefaultPath);
        foreach (var name in new[] { "Inter-Regular.ttf", "Inter-Medium.ttf", "Inter-Bold.ttf" })
        {
            Assert.True(files.TryGetValue(name, out var ttf), $"{name} in the resource");
            Assert.True(ttf!.Length > 100_000, $"{name}: {ttf.Length} bytes");
            Assert.Equal(new byte[] { 0, 1, 0, 0 }, ttf.AsSpan(0, 4).ToArray());
        }
    }

    [Fact]
    public void A_file_that_is_not_an_assembly_is_refused_clearly()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a font package");
            Assert.ThrowsAny<Exception>(() => InterFontFile.ReadAll(path));
        }
        finally
        {
            File.Delete(path);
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
        if (wanted >= FontLibrary.Sizes[0]) Assert.True(size <= wanted * 1.05f);
    }
}
