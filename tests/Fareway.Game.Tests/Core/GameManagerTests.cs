/*
 * Checks the coin balance and its change notice, pausing, and the rule that one manager lives at a
 * time. The tests work on GameManager.instance after booting a host, and CoinEvents.During returns
 * how many notices were raised while its action ran. The manager also raises a notice on its first
 * frame, so a test that counts either steps that frame away beforehand or does not step while
 * counting.
 */
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;

namespace Fareway.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// Names the call under test, since attribute arguments must be constants and cannot hold a
    /// delegate.
    /// </summary>
    public enum Op { Request, Subtract, Add, Set }

    [Theory]
    [InlineData(10f, Op.Subtract, 10f, 0f, 1)]       // exactly the balance leaves 0 and tells
    [InlineData(10f, Op.Subtract, 11f, 10f, 0)]      // one above: nothing at all
    [InlineData(10f, Op.Add, 0f, 10f, 1)]            // adding nothing still tells
    [InlineData(10f, Op.Add, -3f, 7f, 1)]            // no sign check
    [InlineData(10f, Op.Set, 10f, 10f, 1)]           // same value still tells
    [InlineData(10f, Op.Request, 10f, 10f, 0)]       // asking changes nothing
    public void Balance_operations(float start, Op op, float amount, float expected, int events)
    {
        using var host = GameHost.Boot();
        var gm = GameManager.instance!;
        // The balance is set before counting starts, because setting it raises a notice too.
        gm.SetCoins(start);
        int seen = CoinEvents.During(() =>
        {
            switch (op)
            {
                case Op.Request: Assert.True(gm.RequestCoins(amount)); break;
                case Op.Subtract: gm.SubtractCoins(amount); break;
                case Op.Add: gm.AddCoins(amount); break;
                case Op.Set: gm.SetCoins(amount); break;
            }
        });
        Assert.Equal(expected, gm.GetCoins());
        Assert.Equal(events, seen);
    }

    [Fact]
    public void Request_is_false_below_the_price()
    {
        using var host = GameHost.Boot();
        var gm = GameManager.instance!;
        gm.SetCoins(1499.5f);
        Assert.False(gm.RequestCoins(1500f));
    }

    [Fact]
    public void Two_pauses_are_undone_by_one_resume()
    {
        using var host = GameHost.Boot();
        var gm = GameManager.instance!;
        // Pausing is a state and not a count, so the second pause leaves nothing for a second
        // resume to undo.
        gm.PauseGame();
        gm.PauseGame();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Audio.Paused);
        gm.ResumeGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Audio.Paused);
    }

    private sealed class Display : Component
    {
        /// <summary>
        /// Null until the first notice arrives, which tells "not told yet" apart from a balance of
        /// 0.
        /// </summary>
        public float? Shown;
        /// <summary>
        /// The event is static and outlives the component, so the display has to unsubscribe when
        /// destroyed or it would still be called.
        /// </summary>
        protected override void OnCreate() => GameManager.onChanged += Show;
        protected override void OnDestroy() => GameManager.onChanged -= Show;
        private void Show(GameManager gm) => Shown = gm.GetCoins();
    }

    [Fact]
    public void A_display_created_with_the_manager_gets_the_loaded_balance_on_the_first_frame()
    {
        using var host = GameHost.Boot(seed: s => s.SetFloat(SaveSystem.CoinsKey, 250f));
        var display = SceneObject.Spawn(new SceneObject("display")).AddComponent<Display>();
        // SetCoins at load time came before the display existed; the first frame tells it.
        host.Step();
        Assert.Equal(250f, display.Shown);
    }

    [Fact]
    public void A_second_manager_brought_by_a_later_scene_destroys_itself_and_loads_nothing()
    {
        using var host = GameHost.Boot();
        host.Step(); // the manager's own first-frame notice is out of the way
        var first = GameManager.instance!;
        first.SetCoins(42f);
        host.Engine.Scenes.Add("Copy", ctx => ctx.Add("GameManager").AddComponent<GameManager>());
        host.Log.Clear();
        // The load and the step both run inside the count, so a first-frame notice from the copy
        // would be seen.
        int events = CoinEvents.During(() => { host.Engine.Scenes.LoadImmediate("Copy"); host.Step(); });

        Assert.Same(first, GameManager.instance);
        Assert.Equal(42f, first.GetCoins());
        Assert.Single(Scene.FindAll<GameManager>());
        // A manager logs this line when it loads and finds no stored balance, so its absence shows
        // that the copy did not get that far.
        Assert.False(host.Log.Contains("Can't load GameManager, save not found!"));
        Assert.Equal(0, events);
    }
}
