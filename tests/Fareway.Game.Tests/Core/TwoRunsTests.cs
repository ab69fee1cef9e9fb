using System.Collections.Concurrent;
using System.Numerics;
using Fareway.Core;
using Fareway.Game.Tests.Rides;
using Fareway.Hud;
using Fareway.Platform;

namespace Fareway.Game.Tests.Core;

/// <summary>
/// Two games running at once in one process, each on its own thread (as tests run side by side): the singletons,
/// the class-wide events and the coin balance of one are never seen by the other.
/// </summary>
public class TwoRunsTests
{
    private sealed record RunResult(GameManager Manager, List<string> Rides, float Coins, string? Shown, int CoinEvents, bool OwnManager);

    [Fact]
    public void Two_engines_on_two_threads_keep_their_own_coins_passengers_and_events()
    {
        using var phase = new Barrier(2);
        var results = new RunResult?[2];
        var errors = new ConcurrentQueue<Exception>();
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            int run = i;
            threads[i] = new Thread(() =>
            {
                try { results[run] = Play(run, phase); }
                catch (Exception ex)
                {
                    errors.Enqueue(ex);
                    phase.RemoveParticipant(); // the other run goes on alone and ends
                }
            }) { Name = "run " + i };
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Empty(errors);

        var (giver, earner) = (results[0]!, results[1]!);
        Assert.NotSame(giver.Manager, earner.Manager);
        Assert.True(giver.OwnManager && earner.OwnManager);

        // The ride given in one run raised its events there only.
        Assert.Equal(2, giver.Rides.Count);
        Assert.StartsWith("in:Spawn 0", giver.Rides[0], StringComparison.Ordinal);
        Assert.StartsWith("out:Spawn 0", giver.Rides[1], StringComparison.Ordinal);
        Assert.Empty(earner.Rides);

        // Each balance, its change events and the display that listens to them belong to their own run.
        Assert.Equal((100f, "100", 1), (giver.Coins, giver.Shown, giver.CoinEvents));
        Assert.Equal((14f, "14", 2), (earner.Coins, earner.Shown, earner.CoinEvents));
    }

    /// <summary>One run: run 0 gives a ride and earns 100 coins, run 1 earns 7 twice; each step in lockstep with the other run.</summary>
    private static RunResult Play(int run, Barrier phase)
    {
        void Together()
        {
            if (!phase.SignalAndWait(TimeSpan.FromMinutes(2))) throw new TimeoutException("the other run never came");
        }

        using var f = new RideFixture(new[] { Vector3.Zero }, new[] { new Vector3(300, 0, 400) }, taxiAt: new Vector3(1.5f, 0, 0), extra: ctx =>
        {
            ctx.Add("GameManager").AddComponent<GameManager>();
            var money = ctx.Add("Money");
            var text = money.AddComponent<TextElement>();
            money.AddComponent(new MoneyInfoUI { moneyText = text });
        });
        f.Host.Step(); // the first frame's notices
        int coinEvents = 0;
        GameManager.onChanged += _ => coinEvents++;
        Together();

        var manager = GameManager.instance!;
        if (run == 0)
        {
            f.Taxi.TakePassager(f.SpawnAt(0, 0));
            f.Host.Step();
            Together();
            f.MoveTaxi(new Vector3(301, 0, 400));
            f.Host.Step();
            manager.AddCoins(100f);
        }
        else
        {
            manager.AddCoins(7f);
            f.Host.Step();
            Together();
            manager.AddCoins(7f);
            f.Host.Step();
        }
        Together();

        // Both engines are still alive here.
        var result = new RunResult(manager, new List<string>(f.Events), manager.GetCoins(), Scene.FindFirst<MoneyInfoUI>()!.moneyText!.Text,
            coinEvents, ReferenceEquals(GameManager.instance, Scene.FindFirst<GameManager>()));
        Together();
        return result;
    }
}
