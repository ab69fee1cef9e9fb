namespace Fareway.City.Tests;

public class CityLibraryTests
{
    [Fact]
    public void The_city_library_depends_on_the_engine_layer_only()
    {
        // The city is pure code: it may not reach into the game, the car package or the desktop host.
        var ours = typeof(CityPlan).Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n.StartsWith("Fareway", StringComparison.Ordinal))
            .ToArray();
        Assert.Equal(new[] { "Fareway.Platform" }, ours);
    }
}
