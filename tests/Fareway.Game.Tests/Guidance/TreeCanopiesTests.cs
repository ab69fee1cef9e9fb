using System.Numerics;
using Fareway.City;
using Fareway.Util;

namespace Fareway.Game.Tests.Guidance;

public sealed class TreeCanopiesTests
{
    // One tree at the origin, scale 1: its crown's thick part is a cylinder of radius 1.6 from 2.4 m to 5.8 m up.
    private static readonly TreeCanopies OneTree = new(new[] { new CityProp(PropKind.Tree, Vector3.Zero, 0f, 1f, 0) });

    [Theory]
    // origin, direction, reach, expected distance (infinity: no hit)
    [InlineData(-10f, 4f, 0f, 1f, 0f, 0f, 20f, 8.4f)]            // level through the crown: enters at x = -1.6
    [InlineData(-10f, 1.5f, 0f, 1f, 0f, 0f, 20f, float.PositiveInfinity)] // under the crown, beside the trunk
    [InlineData(-10f, 4f, 3f, 1f, 0f, 0f, 20f, float.PositiveInfinity)]   // past its side
    [InlineData(-10f, 4f, 0f, 1f, 0f, 0f, 5f, float.PositiveInfinity)]    // stops short of it
    [InlineData(0f, 10f, 0f, 0f, -1f, 0f, 20f, 4.2f)]            // from above: through the top at 5.8 m
    [InlineData(0.5f, 3f, 0f, 1f, 0f, 0f, 20f, 0f)]              // starting inside
    public void A_ray_meets_a_crown_where_it_enters_it(float ox, float oy, float oz, float dx, float dy, float dz, float reach, float expected)
    {
        float d = OneTree.Nearest(new Vector3(ox, oy, oz), Vector3.Normalize(new Vector3(dx, dy, dz)), reach);
        if (float.IsPositiveInfinity(expected)) Assert.True(float.IsPositiveInfinity(d), $"hit at {d}");
        else Assert.Equal(expected, d, 3);
    }

    [Fact]
    public void Lamps_and_benches_have_no_crown_and_far_trees_are_found_in_their_own_cells()
    {
        var props = new[]
        {
            new CityProp(PropKind.StreetLamp, Vector3.Zero, 0f, 1f, 0),
            new CityProp(PropKind.Bench, new Vector3(5f, 0f, 0f), 0f, 1f, 0),
            new CityProp(PropKind.Pine, new Vector3(300f, 0f, 200f), 0f, 1f, 0),
        };
        var canopies = new TreeCanopies(props);
        Assert.Equal(1, canopies.Count);
        Assert.True(float.IsPositiveInfinity(canopies.Nearest(new Vector3(-10f, 3f, 0f), Vector3.UnitX, 30f)));
        Assert.Equal(8.5f, canopies.Nearest(new Vector3(290f, 3f, 200f), Vector3.UnitX, 20f), 3);
    }
}
