/*
 * Checks which car is shown, how ids outside the range are treated and how the selection passes
 * between scenes. WithHandler boots a host and loads a scene with the handler and its eight cars,
 * after which the tests use PlayerHandler.instance. All eight cars exist at once and selecting one
 * switches which is active, so searches include inactive objects. The selection is stored when the
 * handler's scene goes and is read by the next handler.
 */
using Fareway.Content;
using Fareway.Content.Cars;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Platform;
using Fareway.Vehicles;

namespace Fareway.Game.Tests.Core;

public class PlayerHandlerTests
{
    /// <param name="allBought">Every car bought first: a stored selection of a car not bought is not kept.</param>
    private static HeadlessHost WithHandler(string? dataDir = null, Action<SettingsStore>? seed = null, bool allBought = false)
    {
        var host = GameHost.Boot(dataDir, seed);
        // The flags must be set before the scene loads, because the handler checks the stored
        // selection against them at that point.
        if (allBought) foreach (var car in CarsDatabase.instance!.GetCars()) car.isBought = true;
        host.Engine.Scenes.Add("Cars", ctx => ctx.Add(PlayerCars.BuildHandler(CarTuningFile.Defaults(), showroom: true)));
        host.Engine.Scenes.LoadImmediate("Cars");
        return host;
    }

    /// <summary>
    /// Gives the positions of the active cars among all the controllers. Inactive ones become -1
    /// and are dropped, so an array with no entry or with two would show up as an error.
    /// </summary>
    private static int[] Active() => Scene.FindAll<CarController>(includeInactive: true)
        .Select((c, i) => c.SceneObject.ActiveSelf ? i : -1).Where(i => i >= 0).ToArray();

    /// <summary>
    /// An id past one end goes to the other end; it is not a remainder. So 100 gives 0, where 100 %
    /// 8 would be 4, and -5 gives 7, where counting back would give 3.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(100, 0)]
    [InlineData(-5, 7)]
    [InlineData(8, 0)]
    public void SpawnCar_wraps_the_id_and_shows_exactly_that_car(int asked, int shown)
    {
        using var host = WithHandler();
        var handler = PlayerHandler.instance!;
        host.Log.Clear();
        var controller = handler.SpawnCar(asked);
        Assert.Equal(new[] { shown }, Active());
        Assert.Equal(shown, PlayerHandler.SelectedCar);
        Assert.Same(controller, handler.GetSelectedCar());
        Assert.Equal(1, host.Log.Count("Car change Event!"));
    }

    [Fact]
    public void Next_and_previous_wrap_round_the_eight_cars_and_tell_the_listeners()
    {
        using var host = WithHandler();
        var handler = PlayerHandler.instance!;
        var seen = new List<string>();
        // Id, name and rate go into one text, so a notice that pairs one car with another's meter
        // fails. The top speed is recorded, but the expected texts stop before it.
        PlayerHandler.OnCarChange listen = (car, controller, meter) => seen.Add($"{car!.id}:{car.name}:{meter!.ratePerKM}:{controller!.MaxSpeed}");
        PlayerHandler.onCarChange += listen;
        handler.SpawnCar(7);
        handler.NextCar();
        handler.PrevCar();
        Assert.Equal(3, seen.Count);
        Assert.StartsWith("7:Hypercar:80:", seen[0]);
        Assert.StartsWith("0:City Sedan:30:", seen[1]);
        Assert.StartsWith("7:Hypercar:", seen[2]);
    }

    [Fact]
    public void The_selection_is_stored_when_the_scene_goes_and_read_by_the_next_scene_s_handler()
    {
        using var host = WithHandler(allBought: true);
        PlayerHandler.instance!.SpawnCar(5);
        Assert.NotEqual(5, Settings.GetInt("SelectedCar")); // SpawnCar itself does not store it
        host.Engine.Scenes.Add("Other", ctx => ctx.Add(PlayerCars.BuildHandler(CarTuningFile.Defaults(), showroom: true)));
        // This one load covers both halves: the old handler stores 5 as it goes, and the new one
        // has to read it after that.
        host.Engine.Scenes.LoadImmediate("Other");
        Assert.Equal(5, Settings.GetInt("SelectedCar"));
        Assert.Equal(5, PlayerHandler.SelectedCar);
        Assert.Same(Scene.FindFirst<PlayerHandler>(), PlayerHandler.instance);
    }

    /// <summary>
    /// Stored numbers wrap by the same rule as in SpawnCar. All cars are bought here, so that
    /// ownership cannot change the outcome.
    /// </summary>
    [Theory]
    [InlineData(12, 0)]
    [InlineData(-1, 7)]
    [InlineData(4, 4)]
    public void A_stored_selection_outside_the_cars_is_wrapped_when_it_is_read(int stored, int expected)
    {
        using var host = WithHandler(seed: s => s.SetInt("SelectedCar", stored), allBought: true);
        Assert.Equal(expected, PlayerHandler.SelectedCar);
        Assert.NotNull(PlayerHandler.instance!.GetSelectedCar());
    }

    [Fact]
    public void The_eight_cars_are_in_catalogue_order_each_with_its_own_model_and_rate()
    {
        using var host = WithHandler();
        var names = Scene.FindAll<CarController>(includeInactive: true).Select(c => c.Name).ToArray();
        Assert.Equal(CarsDatabase.instance!.GetCars().Select(c => c.name), names);
        var rates = Scene.FindAll<Fareway.Rides.Taximeter>(includeInactive: true).Select(t => t.ratePerKM).ToArray();
        Assert.Equal(PlayerCars.RatesPerKm, rates);
        // Comparing with a sorted copy shows that the rate does not fall from one car to the next;
        // equal neighbours would pass.
        Assert.Equal(rates.OrderBy(r => r), rates);
    }
}
