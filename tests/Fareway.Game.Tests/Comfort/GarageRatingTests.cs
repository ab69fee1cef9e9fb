/*
 * Stores a rating history in the settings before boot, opens the garage from the main menu and
 * checks the text shown for it, including unreadable data, which must count as no rides.
 */
using Fareway.Content;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;

namespace Fareway.Game.Tests.Comfort;

public class GarageRatingTests
{
    [Theory]
    [InlineData("", "Your rating: no rides rated yet")]
    [InlineData("{\"count\":1,\"mean\":5}", "Your rating: 5.0 stars over 1 ride")]
    [InlineData("{\"count\":1234,\"mean\":4.26}", "Your rating: 4.3 stars over 1,234 rides")]
    [InlineData("garbage", "Your rating: no rides rated yet")]
    public void The_garage_shows_the_players_average_rating(string stored, string shown)
    {
        // An empty case writes nothing, so the setting is missing altogether, as for a new player.
        using var host = GameHost.Boot(next: GameScenes.MainMenu, seed: s => { if (stored.Length > 0) s.SetString(RatingHistory.Key, stored); });
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
        host.Step(2);
        Assert.True(host.Click("PlayButton"));
        host.Step();
        Assert.Equal(shown, Scene.FindObject("RatingText")!.GetComponent<TextElement>()!.Text);
    }
}
