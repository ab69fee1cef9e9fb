/*
 * Checks SkyTable.Sample and SkyTable.LightsOn through the day, then ClockTime's reading and
 * writing of clock texts. Most expected looks are worked out from SkyTable.Keys by plain linear
 * blending, so they follow the table; noon and the midnight cases also rest on fixed numbers.
 * Light yaw is an angle that wraps, so the key and midnight tests compare it through AngleBetween
 * and not by plain subtraction.
 */
using Fareway.Core;
using Fareway.Platform;

namespace Fareway.Game.Tests.Core;

public class SkyTableTests
{
    public static IEnumerable<object[]> KeyIndices() => Enumerable.Range(0, SkyTable.Keys.Length).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(KeyIndices))]
    public void At_a_key_the_look_is_that_key(int index)
    {
        var key = SkyTable.Keys[index];
        var got = SkyTable.Sample(key.Hour);
        // Yaw is zeroed on both sides so that this equality covers the other values; the next
        // assertion compares yaw as an angle, where 190° and −170° count as equal.
        Assert.Equal(key with { LightYaw = 0f }, got with { LightYaw = 0f });
        Assert.Equal(0f, AngleBetween(key.LightYaw, got.LightYaw), 3);
    }

    [Fact]
    public void Noon_keeps_the_city_s_usual_look()
    {
        var noon = SkyTable.Sample(12f);
        var usual = new RenderSettings();
        Assert.Equal(usual.SkyTop, noon.SkyTop);
        Assert.Equal(usual.SkyHorizon, noon.SkyHorizon);
        Assert.Equal(usual.FogColor, noon.FogColor);
        Assert.Equal((usual.FogStart, usual.FogEnd), (noon.FogStart, noon.FogEnd));
        // These are literals, so a change to the noon key's light must be made here too.
        Assert.Equal((52f, -35f, 1f, 0.5f, 0f), (noon.LightPitch, noon.LightYaw, noon.LightIntensity, noon.Ambient, noon.NightLights));
    }

    [Theory]
    [InlineData(3, 0.5f)]
    [InlineData(4, 0.25f)]
    [InlineData(6, 0.75f)]
    public void Between_two_keys_every_value_is_blended_in_proportion(int first, float share)
    {
        var a = SkyTable.Keys[first];
        var b = SkyTable.Keys[first + 1];
        var got = SkyTable.Sample(a.Hour + (b.Hour - a.Hour) * share);
        Assert.Equal(a.FogEnd + (b.FogEnd - a.FogEnd) * share, got.FogEnd, 3);
        Assert.Equal(a.LightPitch + (b.LightPitch - a.LightPitch) * share, got.LightPitch, 3);
        Assert.Equal(a.SkyHorizon.R + (b.SkyHorizon.R - a.SkyHorizon.R) * share, got.SkyHorizon.R, 4);
        Assert.Equal(a.NightLights + (b.NightLights - a.NightLights) * share, got.NightLights, 4);
    }

    /// <summary>
    /// The shares fit a last key at 22:00 and a first key at 1:00, three hours apart: 22.75 is 0.75
    /// / 3 = 0.25 of the way, and 0.25 counts as 24.25, so 2.25 / 3 = 0.75. Hours outside the day
    /// wrap: −0.5 and 47.5 both land on 23.5. Moving either key breaks these cases.
    /// </summary>
    [Theory]
    [InlineData(23.5f, 0.5f)]
    [InlineData(22.75f, 0.25f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(47.5f, 0.5f)]
    public void After_the_last_key_the_blend_runs_across_midnight_to_the_first(float hour, float share)
    {
        var last = SkyTable.Keys[^1];
        var first = SkyTable.Keys[0];
        var got = SkyTable.Sample(hour);
        Assert.Equal(last.LightIntensity + (first.LightIntensity - last.LightIntensity) * share, got.LightIntensity, 3);
        Assert.Equal(last.FogStart + (first.FogStart - last.FogStart) * share, got.FogStart, 3);
        // The light turns the short way round (from −170° to 150° is 40°, not 320°).
        Assert.Equal(0f, AngleBetween(last.LightYaw + AngleBetween(last.LightYaw, first.LightYaw) * share, got.LightYaw), 2);
        // A blend the long way round would be 160° from the last key at half share, against 20°
        // the short way, so the 40° limit catches it.
        Assert.True(MathF.Abs(AngleBetween(last.LightYaw, got.LightYaw)) <= 40f + 1e-3f);
    }

    /// <summary>
    /// The cases bracket each switch: on somewhere after 18.75 and by 19.5, off after 5.9 and by
    /// 6.1.
    /// </summary>
    [Theory]
    [InlineData(12f, false)]
    [InlineData(18.75f, false)]
    [InlineData(19.5f, true)]
    [InlineData(23f, true)]
    [InlineData(3f, true)]
    [InlineData(5.9f, true)]
    [InlineData(6.1f, false)]
    [InlineData(8f, false)]
    public void The_night_lights_come_on_at_dusk_and_go_off_at_dawn(float hour, bool on)
    {
        Assert.Equal(on, SkyTable.LightsOn(hour));
    }

    [Theory]
    [InlineData("00:00", 0f)]
    [InlineData("21:30", 21.5f)]
    [InlineData("23:59", 23f + 59f / 60f)]
    public void A_clock_time_reads(string text, float hours)
    {
        Assert.True(ClockTime.TryParse(text, out var got));
        Assert.Equal(hours, got, 4);
        // The trip back to text catches lost minutes: 23:59 is about 23.9833 hours, which must not
        // come out as 23:58.
        Assert.Equal(text, ClockTime.Name(ClockTime.Minute(got)));
    }

    [Theory]
    [InlineData("24:00")]
    [InlineData("12:60")]
    [InlineData("9:30")]
    [InlineData("+1:30")]
    [InlineData("12-30")]
    [InlineData("")]
    [InlineData(null)]
    public void A_clock_time_that_does_not_read_is_refused(string? text)
    {
        Assert.False(ClockTime.TryParse(text, out var got));
        // A refused text still sets the out value, to noon.
        Assert.Equal(ClockTime.Noon, got);
    }

    private static float AngleBetween(float a, float b)
    {
        // The remainder keeps the sign of b − a, so d lies between −360 and 360 and one correction
        // is enough. From −170 to 150 it is 320, which becomes −40.
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
