namespace Fareway.Platform.Tests.Core;

/// <summary>Class-wide values and events belong to one run: a new run starts from nothing, and none leaks across.</summary>
public class RunStateTests
{
    private static readonly RunSlot<int> Counter = new();
    private static readonly RunSlot<List<string>> Names = new(static () => new List<string>());
    private static readonly RunEvent<Action<string>> Said = new();

    [Fact]
    public void A_run_s_values_and_handlers_are_gone_when_it_shuts_down()
    {
        var heard = new List<string>();
        var first = new HeadlessHost(keepStoreInMemory: true);
        using (first)
        {
            Counter.Value = 5;
            Names.Value.Add("first");
            Said.Add(heard.Add);
            Said.Handlers?.Invoke("in the first run");
            Assert.Equal(5, Counter.Value);
        }

        // The finished run let go of what it held (nothing keeps its objects alive).
        Assert.Equal(0, Counter.In(first.Engine));
        Assert.Empty(Names.In(first.Engine));

        // Nothing runs on this thread now: reads give the default, and there is nothing to set a value in.
        Assert.Equal(0, Counter.Value);
        Assert.Null(Names.Value);
        Assert.Null(Said.Handlers);
        Assert.Throws<InvalidOperationException>(() => Counter.Value = 1);
        Said.Remove(heard.Add); // harmless: the run that held it is gone

        using (var second = new HeadlessHost(keepStoreInMemory: true))
        {
            Assert.Equal(0, Counter.Value);
            Assert.Empty(Names.In(second.Engine));
            Assert.Null(Said.Handlers);
            Said.Handlers?.Invoke("in the second run");
        }
        Assert.Equal(new[] { "in the first run" }, heard);
    }

    [Fact]
    public void A_value_read_through_an_engine_is_that_engine_s_own()
    {
        using var host = new HeadlessHost(keepStoreInMemory: true);
        var engine = host.Engine;
        Counter.Set(engine, 7);
        Assert.Equal(7, Counter.In(engine));
        Assert.Equal(7, Counter.Value);
        Assert.Same(Names.In(engine), Names.Value); // made once, then kept
    }
}
