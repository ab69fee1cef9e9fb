/*
 * Checks the wording players see: the ride banners as exact strings, and names and on-screen texts
 * against a list of brand words. The brand tests share one route: gather strings from the
 * catalogues or from a booted headless game, then pass them to AssertNoBrand, which applies the
 * generated regex. Texts reads whatever the loaded scene holds at that moment, so a test must
 * first bring the game to the state it wants to check. The pattern has its own test, because the
 * others would also pass if it matched nothing.
 */
using System.Text.RegularExpressions;
using Fareway.Content;
using Fareway.Content.Models;
using Fareway.Core;
using Fareway.Game.Tests.Support;
using Fareway.Levels;
using Fareway.Menus;
using Fareway.Platform;
using Fareway.Rides;
using Fareway.Util;

namespace Fareway.Game.Tests.Hud;

/// <summary>What the player reads: plain English with the right singular or plural, and no other company's names.</summary>
public sealed partial class PlayerTextTests
{
    /// <summary>
    /// One is the only singular case here: 1 gives "1 client" and "destination", while 2, 3 and 11
    /// give "clients" and "destinations". The 11 catches a rule that looks only at the last digit.
    /// </summary>
    [Theory]
    [InlineData(1, "Drive 1 client to their destination!", "Congratulations! 1 client left")]
    [InlineData(2, "Drive 2 clients to their destinations!", "Congratulations! 2 clients left")]
    [InlineData(3, "Drive 3 clients to their destinations!", "Congratulations! 3 clients left")]
    [InlineData(11, "Drive 11 clients to their destinations!", "Congratulations! 11 clients left")]
    public void Banners_count_clients_in_the_singular_or_the_plural(int count, string start, string left)
    {
        Assert.Equal(start, RideMessages.LevelStart(count));
        Assert.Equal(left, RideMessages.RidesLeft(count));
    }

    [Fact]
    public void The_pick_up_and_free_ride_banners_read_as_english()
    {
        Assert.Equal("Passenger picked up!", RideMessages.PassengerPickedUp);
        Assert.Equal("Drive and search for clients!", RideMessages.FreeRideStart);
    }

    /// <summary>Car makers, models and other brands a game may not show without a licence (whole words, any case).</summary>
    private static readonly string[] Brands =
    {
        "BMW", "Audi", "Mercedes", "Benz", "Camaro", "Chevrolet", "Chevy", "Rolls", "Royce", "Aventador", "Lamborghini",
        "Ferrari", "Porsche", "Toyota", "Honda", "Ford", "Tesla", "Volkswagen", "VW", "Nissan", "Hyundai", "Kia", "Mazda",
        "Subaru", "Jeep", "Dodge", "Volvo", "Jaguar", "Bentley", "Maserati", "Bugatti", "McLaren", "Peugeot", "Renault",
        "Fiat", "Skoda", "Lexus", "Cadillac", "Buick", "Mustang", "Corvette", "Prius", "Uber", "Lyft", "Google", "Apple",
        "iPhone", "Android", "Xbox", "PlayStation", "Nintendo", "Cayenne", "Range Rover", "Land Rover", "Mini Cooper",
    };

    /// <summary>
    /// An attribute argument must be a compile-time constant, so the words of Brands are written
    /// out again here. A brand added to the array must be added here too, or the next test fails.
    /// The \b on both sides limits matches to whole words.
    /// </summary>
    [GeneratedRegex(@"\b(" + "BMW|Audi|Mercedes|Benz|Camaro|Chevrolet|Chevy|Rolls|Royce|Aventador|Lamborghini|Ferrari|Porsche|Toyota|Honda|Ford|Tesla|Volkswagen|VW|Nissan|Hyundai|Kia|Mazda|Subaru|Jeep|Dodge|Volvo|Jaguar|Bentley|Maserati|Bugatti|McLaren|Peugeot|Renault|Fiat|Skoda|Lexus|Cadillac|Buick|Mustang|Corvette|Prius|Uber|Lyft|Google|Apple|iPhone|Android|Xbox|PlayStation|Nintendo|Cayenne|Range Rover|Land Rover|Mini Cooper" + @")\b", RegexOptions.IgnoreCase)]
    private static partial Regex BrandPattern();

    [Fact]
    public void The_brand_pattern_knows_every_brand_and_finds_them_in_a_sentence()
    {
        foreach (var b in Brands) Assert.Matches(BrandPattern(), "Buy the " + b + " for 1,500 coins?");
        // "Fordable" begins with "Ford", but the "a" after it is no word boundary, so the pattern
        // passes it over.
        Assert.DoesNotMatch(BrandPattern(), "Fordable Audition Kiara"); // whole words only
    }

    /// <summary>
    /// An empty sequence passes, so callers whose texts come from a scene also assert that
    /// something was collected.
    /// </summary>
    private static void AssertNoBrand(IEnumerable<string> texts, string where)
    {
        foreach (var t in texts)
            Assert.False(BrandPattern().IsMatch(t), $"{where} shows \"{t}\", which names a real brand");
    }

    [Fact]
    public void The_car_catalogue_the_tuning_and_the_models_name_no_real_maker_or_model()
    {
        using var host = GameHost.Boot();
        var names = CarsDatabase.instance!.GetCars().Select(c => c.name).ToList();
        Assert.Equal(8, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        AssertNoBrand(names, "the car catalogue");
        AssertNoBrand(PlayerCarModels.Names, "the car models");
        AssertNoBrand(Fareway.Vehicles.CarTuningFile.CarNames, "the car tuning");
        AssertNoBrand(Passager.NamesFor(true).Concat(Passager.NamesFor(false)), "the passenger names");
        // Compares element by element, so the models must list the same names in the same order as
        // the catalogue.
        Assert.Equal(names, PlayerCarModels.Names);
    }

    /// <summary>
    /// Inactive objects are included, so text on closed panels is checked before a player opens
    /// them.
    /// </summary>
    private static List<string> Texts()
    {
        var list = new List<string>();
        foreach (var t in Scene.FindAll<TextElement>(includeInactive: true)) list.Add(t.Text);
        foreach (var t in Scene.FindAll<WorldText>(includeInactive: true)) list.Add(t.Text);
        // The model gallery's tour names each model it stops at.
        foreach (var g in Scene.FindAll<GalleryCamera>(includeInactive: true)) list.AddRange(g.Stops.Select(s => s.Label));
        return list;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Map1")]
    [InlineData("RideSandbox")]
    [InlineData("ModelGallery")]
    [InlineData("RenderGallery")]
    public void No_text_a_scene_builds_names_a_real_brand(string scene)
    {
        using var host = GameHost.Boot(next: scene);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == scene, 600));
        host.Step(5);
        var texts = Texts();
        Assert.NotEmpty(texts);
        AssertNoBrand(texts, scene);
    }

    [Fact]
    public void Browsing_every_car_in_the_garage_and_asking_to_buy_it_shows_no_brand()
    {
        using var host = GameHost.Boot(next: GameScenes.MainMenu, seed: s => s.SetFloat(SaveSystem.CoinsKey, 100000f));
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveSceneName == GameScenes.MainMenu, 120));
        host.Step(2);
        Assert.True(host.Click("GarageButton"));
        host.Step();
        var shown = new List<string>();
        // Eight presses match the catalogue size asserted above; change both together when a car
        // is added.
        for (int i = 0; i < 8; i++)
        {
            Assert.True(host.Click("NextCarButton"));
            host.Step();
            // The click may fail, for a car that offers no purchase, and the round then simply
            // goes on. Texts must be read before the cancel click, while the question is still up.
            if (host.Click("BuyButton")) host.Step();
            shown.AddRange(Texts());
            host.Click("CancelBuyButton");
            host.Step();
        }
        // Proves that at least one purchase question was collected; without it the brand check
        // could pass having seen none.
        Assert.Contains(shown, t => t.StartsWith("Buy the ", StringComparison.Ordinal));
        AssertNoBrand(shown, "the garage");
    }
}
