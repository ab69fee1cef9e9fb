/*
 * Pins down the data side of animation: how curves interpolate between keys, which key and event
 * times are accepted, and how clips derive their length and order their events. No host or player
 * is involved; curves are evaluated directly and events are invoked by hand. Most interpolation
 * cases share one three-key curve, so changing its keys changes the expected numbers of several
 * tests.
 */
using System.Numerics;

namespace Fareway.Platform.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// A key's ease shapes the stretch from it to the next key. X goes from 0 to 8 between 1 s and
    /// 3 s, so at 2 s, halfway, EaseIn gives 8 * 0.25 = 2 and EaseOut 8 * 0.75 = 6.
    /// </summary>
    private static AnimationCurve Ramp(CurveEase ease) => new("", AnimatedProperty.LocalPosition, new[]
    {
        new Keyframe(1f, new Vector3(0f, 10f, -4f), ease),
        new Keyframe(3f, new Vector3(8f, 10f, 4f)),
        new Keyframe(4f, new Vector3(8f, 0f, 4f)),
    });

    [Theory]
    [InlineData(CurveEase.Linear, 0f, 0f)]      // before the first key: its value
    [InlineData(CurveEase.Linear, 1f, 0f)]
    [InlineData(CurveEase.Linear, 1.5f, 2f)]
    [InlineData(CurveEase.Linear, 2f, 4f)]
    [InlineData(CurveEase.Linear, 3f, 8f)]
    [InlineData(CurveEase.Linear, 9f, 8f)]      // after the last key: its value
    [InlineData(CurveEase.Step, 2.9f, 0f)]
    [InlineData(CurveEase.Smooth, 1.5f, 1.25f)] // smoothstep(0.25) = 0.15625
    [InlineData(CurveEase.Smooth, 2f, 4f)]
    [InlineData(CurveEase.EaseIn, 2f, 2f)]
    [InlineData(CurveEase.EaseOut, 2f, 6f)]
    public void Evaluate_interpolates_between_the_keys_around_the_time(CurveEase ease, float time, float expectedX)
    {
        var v = Ramp(ease).Evaluate(time);
        Assert.Equal(expectedX, v.X, 4);
    }

    [Fact]
    public void Every_component_follows_its_own_keys()
    {
        // At 3.5 s, halfway between the last two keys, only Y differs between them and falls from
        // 10 to 5.
        var v = Ramp(CurveEase.Linear).Evaluate(3.5f);
        Assert.Equal(new Vector3(8f, 5f, 4f), v);
        // A quarter of the way from -4 to 4 is -2.
        Assert.Equal(-2f, Ramp(CurveEase.Linear).Evaluate(1.5f).Z, 4);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_by_time()
    {
        var curve = new AnimationCurve("Arm", AnimatedProperty.LocalScale, new[]
        {
            new Keyframe(2f, Vector3.One * 3f),
            new Keyframe(0f, Vector3.One),
        });
        Assert.Equal(2f, curve.Duration);
        // Halfway between scale 1 at 0 s and scale 3 at 2 s; unsorted keys would not bracket this
        // time properly.
        Assert.Equal(2f, curve.Evaluate(1f).Y, 4);
    }

    [Fact]
    public void A_path_names_its_target_without_stray_slashes()
    {
        var curve = AnimationCurve.Position("/Hips/Torso/", new Keyframe(0f, Vector3.Zero));
        Assert.Equal("Hips/Torso", curve.Path);
        Assert.False(curve.TargetsRoot);
        Assert.True(AnimationCurve.Position("", new Keyframe(0f, Vector3.Zero)).TargetsRoot);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Keys_and_events_need_finite_times_from_zero(float time)
    {
        // Assert.Throws accepts only the exact exception type, so a curve must throw
        // ArgumentException itself and an event its out-of-range subtype.
        Assert.Throws<ArgumentException>(() => AnimationCurve.Position("", new Keyframe(time, Vector3.Zero)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationEvent(time, () => { }));
        // Does not depend on the time: a curve without keys is refused as well.
        Assert.Throws<ArgumentException>(() => new AnimationCurve("", AnimatedProperty.LocalPosition, Array.Empty<Keyframe>()));
    }

    [Fact]
    public void A_clip_lasts_until_its_latest_key_or_event_unless_given_a_length()
    {
        var clip = new AnimationClip("c")
            .Add(AnimationCurve.Position("", new Keyframe(0f, Vector3.Zero), new Keyframe(1.5f, Vector3.One)))
            .AddEvent(2.25f, () => { });
        // The event at 2.25 s lies beyond the last key at 1.5 s, so it sets the length.
        Assert.Equal(2.25f, clip.Length);
        clip.Length = 1f;
        // A length that was set wins even though it cuts off the later key and event.
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Events_keep_time_order_and_the_order_they_were_added_in_at_one_time()
    {
        var order = new List<string>();
        // The two events at 0.5 s are added around an earlier one, so sorting has to be stable to
        // give a, b, c.
        var clip = new AnimationClip("c")
            .AddEvent(0.5f, () => order.Add("b"))
            .AddEvent(0.25f, () => order.Add("a"))
            .AddEvent(0.5f, () => order.Add("c"));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.5f }, clip.Events.Select(e => e.Time));
        // These actions ignore the object they are given, so a bare one will do.
        foreach (var e in clip.Events) e.Invoke(new SceneObject());
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }
}
