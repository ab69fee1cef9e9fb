/*
 * Checks pictures by reading single pixels back, either from one the test paints itself or from
 * those GamePictures hands out. Pixels are judged by ranges, tolerances and area shares instead of
 * against a stored image, so small changes in the drawing pass while a wrong shape or colour
 * fails. The last test needs no picture and checks only the size rule of WorldText.
 */
using System.Numerics;
using Fareway.Content;
using Fareway.Platform;

namespace Fareway.Game.Tests.Rendering;

/// <summary>The pictures drawn at start, and the painter they are drawn with.</summary>
public sealed class PictureTests
{
    [Fact]
    public void A_painted_circle_is_solid_inside_clear_outside_and_soft_on_its_edge()
    {
        var pic = new Picture("c", 32, 32);
        var p = new PicturePainter(pic);
        p.FillCircle(new Vector2(16, 16), 10.5f, Color.Red);
        Assert.Equal(new Color32(255, 0, 0, 255), pic[16, 16]);
        Assert.Equal(0, pic[1, 1].A);
        // The pixel whose centre lies on the edge (26.5 = 16 + 10.5) is about half covered.
        Assert.InRange(pic[26, 16].A, 100, 160);
        // Painting half-transparent blue over the red keeps the red showing through.
        p.FillCircle(new Vector2(16, 16), 4f, Color.Blue.WithAlpha(0.5f));
        // Half of blue over opaque red leaves about 255 * 0.5 = 127 in both channels, while alpha
        // must stay full.
        var mixed = pic[16, 16];
        Assert.Equal(255, mixed.A);
        Assert.InRange(mixed.R, 120, 135);
        Assert.InRange(mixed.B, 120, 135);
    }

    [Fact]
    public void The_coin_is_a_gold_disc_with_clear_corners()
    {
        var coin = GamePictures.Coin;
        Assert.Equal(GamePictures.IconSize, coin.Width);
        var c = coin[coin.Width / 2, coin.Height / 2 + 20];
        Assert.True(c.A == 255 && c.R > 200 && c.G > 140 && c.B < 120, $"gold: {c}");
        Assert.Equal(0, coin[2, 2].A);
        Assert.Equal(0, coin[coin.Width - 3, coin.Height - 3].A);
    }

    [Fact]
    public void The_left_and_right_arrows_mirror_each_other()
    {
        var left = GamePictures.ArrowLeft;
        var right = GamePictures.ArrowRight;
        int n = left.Width;
        int differences = 0, covered = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                if (right[x, y].A > 128) covered++;
                // Column x of one arrow is held against column n - 1 - x of the other, and only
                // alpha gaps above 40 count, so soft edges may differ a little. With n = 60 the
                // arrow must cover over 600 pixels, and 601 covered pixels allow at most 11
                // differences (601 / 50 = 12).
                if (Math.Abs(right[x, y].A - left[n - 1 - x, y].A) > 40) differences++;
            }
        Assert.True(covered > n * n / 6, $"arrow area {covered}");
        Assert.True(differences < covered / 50, $"mirror differences {differences}");
        // The right arrow's tip is on the right.
        Assert.True(right[n - 20, n / 2].A > 200 && right[20, 20].A == 0);
    }

    [Fact]
    public void Portraits_differ_by_look_and_gender_and_wrap_around_their_number()
    {
        var all = GamePictures.MalePortraits.Concat(GamePictures.FemalePortraits).ToList();
        Assert.Equal(2 * GamePictures.LooksPerGender, all.Count);
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                int differing = 0;
                for (int k = 0; k < all[i].Pixels.Length; k++) if (all[i].Pixels[k] != all[j].Pixels[k]) differing++;
                Assert.True(differing > all[i].Pixels.Length / 20, $"{all[i].Name} and {all[j].Name} differ in {differing} pixels");
            }
        // The index wraps in both directions: one past a full round gives look 1 again, and -1
        // gives the last look. Assert.Same also demands the shared instance, not an equal copy.
        Assert.Same(GamePictures.FemalePortraits[1], GamePictures.Portrait(1, 1 + GamePictures.LooksPerGender));
        Assert.Same(GamePictures.MalePortraits[GamePictures.LooksPerGender - 1], GamePictures.Portrait(0, -1));
        Assert.Same(GamePictures.Portrait(0, 2), GamePictures.MalePortraits[2]);
    }

    [Fact]
    public void Every_picture_is_made_once_even_when_asked_for_from_many_threads()
    {
        var seen = new System.Collections.Concurrent.ConcurrentBag<Picture>();
        Parallel.For(0, 16, _ =>
        {
            seen.Add(GamePictures.Lock);
            seen.Add(GamePictures.MinimapPlayer);
        });
        // Sixteen rounds add 32 entries, which must boil down to one instance of each picture.
        Assert.Equal(2, seen.Distinct().Count());
    }

    /// <summary>
    /// Beyond the reference distance of 10 the size falls as 32 * 10 / distance: 16 at 20. At 80
    /// that would be 4, so the minimum of 14 holds.
    /// </summary>
    [Theory]
    [InlineData(5f, 32f)]
    [InlineData(10f, 32f)]
    [InlineData(20f, 16f)]
    [InlineData(80f, 14f)]
    [InlineData(1000f, 14f)]
    public void A_world_label_keeps_its_size_up_close_shrinks_far_away_and_stays_readable(float distance, float expected)
    {
        var label = new WorldText { FontSize = 32f, ReferenceDistance = 10f, MinFontSize = 14f };
        Assert.Equal(expected, label.SizeAt(distance), 3);
    }
}
