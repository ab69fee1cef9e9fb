/*
 * Checks how times, counts and coins turn into HUD text, and that displays updated often do not
 * rebuild unchanged strings. Most tests boot a host, build a small object holding just the display
 * and its text elements, call the display's method and read the text back. The host must be booted
 * first, because the objects are spawned into its scene. Expected texts use English digit
 * grouping, as in 1,000.
 */
using System.Globalization;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Hud;
using Fareway.Levels;
using Fareway.Platform;

namespace Fareway.Game.Tests.Hud;

public sealed class HudTextTests : EnglishNumbers
{
    /// <summary>
    /// Minutes are not carried over into hours, so 3600 seconds show as 60:00 and 6000 as 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59f, "00:59")]
    [InlineData(59.4f, "00:59")]
    [InlineData(59.6f, "01:00")]   // rounded before splitting: never 00:60
    [InlineData(65f, "01:05")]
    [InlineData(95f, "01:35")]
    [InlineData(600f, "10:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(6000f, "100:00")]
    public void Durations_show_as_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, TimeHelper.GetTime(seconds));

    /// <summary>
    /// Builds a display of type T around one text element. The text is made first so that make can
    /// put it in the component's field, and the object is spawned last, when that reference is
    /// already set.
    /// </summary>
    private static T OnText<T>(Func<TextElement, T> make) where T : Component
    {
        var obj = new SceneObject("display");
        var text = obj.AddChild("text").AddComponent<TextElement>();
        var c = obj.AddComponent(make(text));
        SceneObject.Spawn(obj);
        return c;
    }

    /// <summary>
    /// The colour goes by the exact time left and not by the shown second: 10.4 shows 00:10 like 10
    /// does, but is still white.
    /// </summary>
    [Theory]
    [InlineData(-3f, "00:00", true)]
    [InlineData(10f, "00:10", true)]
    [InlineData(10.4f, "00:10", false)]
    [InlineData(125f, "02:05", false)]
    public void The_countdown_never_goes_below_zero_and_turns_yellow_from_ten_seconds(float timeLeft, string text, bool yellow)
    {
        using var host = GameHost.Boot();
        var ui = OnText(t => new TimeInfoUI { timeText = t });
        ui.SetText(timeLeft);
        Assert.Equal(text, ui.timeText!.Text);
        Assert.Equal(yellow ? Color.Yellow : Color.White, ui.timeText.Color);
        Assert.True(ui.CurrentTime >= 0f);
    }

    [Fact]
    public void The_countdown_rebuilds_its_text_only_when_the_shown_second_changes()
    {
        using var host = GameHost.Boot();
        var ui = OnText(t => new TimeInfoUI { timeText = t });
        // 30.2, 30.1 and 29.9 all round to 30, so the text stays as it is; 29.4 rounds to 29 and
        // forces a new one.
        ui.SetText(30.2f);
        var first = ui.timeText!.Text;
        ui.SetText(30.1f);
        ui.SetText(29.9f);
        // Same compares references, so a new string with equal content would fail.
        Assert.Same(first, ui.timeText.Text);
        ui.SetText(29.4f);
        Assert.Equal("00:29", ui.timeText.Text);
    }

    [Fact]
    public void The_counter_shows_rides_alone_or_out_of_the_total()
    {
        using var host = GameHost.Boot();
        var ui = OnText(t => new ObjectiveInfoUI { personsText = t });
        var stats = new LevelStats();
        ui.SetText(stats, 4);
        Assert.Equal("0/4", ui.personsText!.Text);
        stats.passagers = 3;
        ui.SetText(stats, 5);
        Assert.Equal("3/5", ui.personsText.Text);
        // Without a total the counter shows the rides alone, with no slash.
        ui.SetText(new LevelStats());
        Assert.Equal("0", ui.personsText.Text);
    }

    [Theory]
    [InlineData(999.6f, "1,000")]
    [InlineData(12.4f, "12")]
    [InlineData(12500f, "12,500")]
    public void Coin_displays_round_and_group_the_balance(float coins, string shown)
    {
        // The balance is written to the save data before the game boots, so it is loaded like a
        // stored one.
        using var host = GameHost.Boot(seed: s => s.SetFloat(SaveSystem.CoinsKey, coins));
        var money = OnText(t => new MoneyInfoUI { moneyText = t });
        var stats = OnText(t => new UI_StatsPanel { coinsText = t });
        host.Step(); // their first frame asks for the balance
        Assert.Equal(shown, money.moneyText!.Text);
        Assert.Equal(shown, stats.coinsText!.Text);
        // The money display follows the new balance with no step in between. For 999.6 the new
        // balance is 1000.6, shown as 1,001.
        GameManager.instance!.AddCoins(1f);
        Assert.Equal((coins + 1f).ToString("N0", CultureInfo.CurrentCulture), money.moneyText.Text);
    }

    [Fact]
    public void The_completed_screen_shows_money_passengers_and_time()
    {
        using var host = GameHost.Boot();
        var obj = new SceneObject("done");
        var screen = obj.AddComponent(new LevelFinishedUI
        {
            moneyText = obj.AddChild("m").AddComponent<TextElement>(),
            passagersText = obj.AddChild("p").AddComponent<TextElement>(),
            timeText = obj.AddChild("t").AddComponent<TextElement>(),
        });
        // Switched off before it is spawned, so the ActiveSelf check below proves that Show turns
        // the screen on.
        obj.SetActive(false);
        SceneObject.Spawn(obj);
        screen.Show(new LevelStats { money = 999.6f, passagers = 4, elapsedTime = 95f });
        Assert.True(obj.ActiveSelf);
        Assert.Equal(("+ 1,000", "4", "01:35"), (screen.moneyText!.Text, screen.passagersText!.Text, screen.timeText!.Text));
    }

    [Fact]
    public void The_failed_screen_can_be_shown_every_frame_without_rebuilding_its_texts()
    {
        using var host = GameHost.Boot();
        var obj = new SceneObject("lost");
        var screen = obj.AddComponent(new LevelFailedUI
        {
            moneyText = obj.AddChild("m").AddComponent<TextElement>(),
            passagersText = obj.AddChild("p").AddComponent<TextElement>(),
        });
        SceneObject.Spawn(obj);
        var stats = new LevelStats { money = 40f, passagers = 2 };
        screen.Show(stats);
        var text = screen.moneyText!.Text;
        // A hundred calls with the same stats must allocate nothing, and the reference check after
        // it confirms that the first string is still in use.
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 0; i < 100; i++) screen.Show(stats); }));
        Assert.Same(text, screen.moneyText.Text);
        Assert.Equal("+ 40", text);
    }
}
