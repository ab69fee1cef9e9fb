using Fareway.Platform;
using Fareway.Util;

namespace Fareway.Game.Tests.Util;

public class FrameRateTests
{
    private static (HeadlessHost host, MobileUtils utils, TextElement text) Scene(float frameTime)
    {
        TextElement? text = null;
        var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx =>
        {
            var ui = ctx.Add("UI");
            ui.AddComponent(new Canvas());
            text = ui.AddChild("FpsText").AddComponent(new TextElement { Text = "--" });
            text.SceneObject.SetActive(false);
            ui.AddComponent(new MobileUtils { fpsText = text });
        }), new EngineOptions { RethrowExceptions = true }, frameTime);
        host.Load("T");
        return (host, Fareway.Platform.Scene.FindFirst<MobileUtils>()!, text!);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    public void At_a_steady_rate_the_text_shows_it_once_a_second_of_game_time(int rate)
    {
        var (host, _, text) = Scene(1f / rate);
        using var _h = host;
        host.Step();
        Assert.True(text.SceneObject.ActiveSelf); // the first frame shows the text
        Assert.Equal("--", text.Text);
        host.RunSeconds(0.9f);
        Assert.Equal("--", text.Text);            // nothing before a second has passed
        host.RunSeconds(0.2f);
        Assert.Equal($"FPS: {rate}", text.Text);
    }

    [Fact]
    public void A_change_of_rate_shows_only_at_the_next_reading_as_the_average_of_the_last_second()
    {
        var (host, utils, text) = Scene(1f / 60f);
        using var _h = host;
        host.RunSeconds(1.05f);
        Assert.Equal("FPS: 60", text.Text);
        host.FrameTime = 1f / 20f;
        host.RunSeconds(0.8f);
        Assert.Equal("FPS: 60", text.Text);       // the second is not over yet
        host.RunSeconds(0.2f);
        // That second began with a couple of frames at 60 per second, the rest at 20: about 21.
        Assert.Contains(text.Text, new[] { "FPS: 21", "FPS: 22" });
        host.RunSeconds(1f);
        Assert.Equal("FPS: 20", utils.Reading);
    }

    [Fact]
    public void While_the_game_is_paused_the_reading_stands_still()
    {
        var (host, _, text) = Scene(1f / 60f);
        using var _h = host;
        host.RunSeconds(1.05f);
        Assert.Equal("FPS: 60", text.Text);
        Time.TimeScale = 0f;
        host.FrameTime = 1f / 25f;
        host.Step(300);                            // twelve seconds of real time
        Assert.Equal("FPS: 60", text.Text);
        Time.TimeScale = 1f;
        host.RunSeconds(2.1f);
        Assert.Equal("FPS: 25", text.Text);
    }

    [Fact]
    public void A_rate_exactly_halfway_rounds_to_the_even_neighbour()
    {
        var (host, utils, _) = Scene(0.25f);
        using var _h = host;
        // Four frames of a quarter second of game time each, while the real clock runs two seconds a frame:
        // 4 frames in 8 seconds is 0.5 frames a second, which rounds to 0 (not 1).
        double real = 0;
        for (int i = 0; i < 12; i++)
        {
            real += 2.0;
            host.Engine.RunFrame(0.25f, null, real);
        }
        Assert.Equal("FPS: 0", utils.Reading);
    }
}
