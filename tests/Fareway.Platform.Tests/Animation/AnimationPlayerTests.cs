/*
 * Runs animation players inside a headless host and checks poses, events, end callbacks and
 * warnings after an exact number of frames. Each test builds its scene through the fixture,
 * usually the Rig, Arm, Hand chain with a clip sliding the hand along X, so the hand's X shows how
 * far the clip has played. Frames last 1/16 s unless a test passes another length, which makes the
 * expected values simple fractions. Unless PlayOnEnable is turned off, a player starts its default
 * clip by itself, and that is the first clip added unless DefaultClip is set.
 */
using System.Numerics;
using static Fareway.Platform.Tests.Animation.AnimationFixture;

namespace Fareway.Platform.Tests.Animation;

public class AnimationPlayerTests
{
    [Fact]
    public void Playing_poses_a_descendant_by_path_and_follows_scaled_time()
    {
        SceneObject rig = null!;
        AnimationPlayer player = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            // Starting on enable is turned off so that the explicit Play below is what begins the
            // clip.
            player = rig.AddComponent(new AnimationPlayer { PlayOnEnable = false }.AddClip(Slide("slide", 1f, 10f)));
        });

        Assert.True(player.Play("slide"));
        Assert.Equal(0f, HandX(rig));
        host.Step(4); // 0.25 s
        Assert.Equal(2.5f, HandX(rig), 4);
        Assert.True(player.IsPlayingClip("slide"));

        Time.TimeScale = 0.5f;
        host.Step(4); // 0.125 s of game time more
        Assert.Equal(3.75f, HandX(rig), 4);
    }

    [Fact]
    public void Rotation_keys_in_degrees_turn_past_a_full_circle_and_scale_curves_scale()
    {
        SceneObject rig = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            // 0 and 720 degrees are the same orientation, so blending them as quaternions would
            // not turn the arm at all. The keys have to be interpolated as angles.
            var clip = new AnimationClip("spin")
                .Add(AnimationCurve.Rotation("Arm", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 720f, 0f))))
                .Add(AnimationCurve.Scale("Arm/Hand", new Keyframe(0f, Vector3.One), new Keyframe(1f, new Vector3(3f, 1f, 1f))));
            rig.AddComponent(new AnimationPlayer().AddClip(clip));
        });
        var arm = rig.FindChild("Arm")!.Transform;

        host.Step(6); // 0.375 s: 270 degrees about Y
        Assert.Equal(-1f, arm.Forward.X, 3); // a quarter short of a full turn faces left
        // At 0.375 of the way from 1 to 3 the scale is 1 + 2 * 0.375 = 1.75.
        Assert.Equal(1.75f, rig.FindChild("Hand")!.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(0f, 1f, 0f), arm.LocalPosition); // only what the clip names moves
    }

    [Fact]
    public void A_curve_on_some_axes_keeps_the_others_at_their_rest_values()
    {
        SceneObject rig = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            rig.FindChild("Hand")!.Transform.LocalPosition = new Vector3(7f, 0.5f, -2f);
            // The keys carry 100 on X and Z on purpose: with the axes limited to Y, those numbers
            // must never reach the hand.
            var clip = new AnimationClip("lift").Add(new AnimationCurve("Arm/Hand", AnimatedProperty.LocalPosition,
                new[] { new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(100f, 4.5f, 100f)) }, AnimationAxes.Y));
            rig.AddComponent(new AnimationPlayer().AddClip(clip));
        });

        host.Step(8);
        // Half a second in, Y is halfway from 0 to 4.5. X and Z keep the values set before the
        // player was added.
        Assert.Equal(new Vector3(7f, 2.25f, -2f), rig.FindChild("Hand")!.Transform.LocalPosition);
    }

    [Fact]
    public void UI_scale_opacity_and_position_are_driven()
    {
        UIElement popup = null!;
        using var host = Host(ctx =>
        {
            var canvas = ctx.Add("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = canvas.AddChild("Popup");
            // The starting position differs from the clip's first key, so the last assertion can
            // tell replacing from adding.
            popup = obj.AddComponent(new UIElement { Position = new Vector2(10f, 20f) });
            var clip = new AnimationClip("pop")
                .Add(AnimationCurve.UIScale("", new Keyframe(0f, 0f), new Keyframe(0.5f, 2f)))
                .Add(AnimationCurve.UIOpacity("", new Keyframe(0f, 1f), new Keyframe(0.5f, 0f)))
                .Add(AnimationCurve.UIPosition("", new Keyframe(0f, new Vector2(0f, 0f)), new Keyframe(0.5f, new Vector2(0f, -100f))));
            obj.AddComponent(new AnimationPlayer().AddClip(clip));
        });

        host.Step(2); // 0.125 s
        // 0.125 s is a quarter of the clip: scale 2 * 0.25, opacity 1 - 0.25.
        Assert.Equal(0.5f, popup.Scale, 4);
        Assert.Equal(0.75f, popup.Opacity, 4);
        // X is 0 and not 10, because the curve's values replace the element's position instead of
        // being added to it.
        Assert.Equal(new Vector2(0f, -25f), popup.Position);
    }

    [Theory]
    [InlineData(1f / 64f)]
    [InlineData(0.125f)]
    [InlineData(0.3125f)] // longer than the gap between the events: whole stretches are jumped over
    public void Each_event_fires_once_per_pass_even_when_a_frame_jumps_over_it(float frameTime)
    {
        // Each entry stores the pass it fired in. The counter rises only in the end callback, so
        // an event that fires on the wrong side of a loop's end shows up with the wrong number.
        var fired = new List<(string Name, int Pass)>();
        AnimationPlayer player = null!;
        int pass = 0;
        using var host = Host(ctx =>
        {
            var rig = Rig(ctx);
            // With the longest frame, the first step covers 0 to 0.3125 s and fires three events.
            // The second reaches 0.625 s, so it must fire "end", count the pass, and then fire
            // "start" and "early" of the next one.
            var clip = Slide("loop", 0.5f, 1f, AnimationWrap.Loop)
                .AddEvent(0f, () => fired.Add(("start", pass)))
                .AddEvent(0.1f, () => fired.Add(("early", pass)))
                .AddEvent(0.2f, () => fired.Add(("mid", pass)))
                .AddEvent(0.5f, () => fired.Add(("end", pass)))
                .CallAtEnd(() => pass++);
            player = rig.AddComponent(new AnimationPlayer().AddClip(clip));
        }, frameTime);

        // The tested frame lengths divide 3.125 s exactly, into 200, 25 and 10 frames, so each
        // case stops at the same clip time.
        host.Step((int)(3.125f / frameTime)); // six full passes and a quarter of the seventh
        var expected = new List<(string, int)>();
        for (int p = 0; p < 6; p++) expected.AddRange(new[] { ("start", p), ("early", p), ("mid", p), ("end", p) });
        // The seventh pass stands at 0.125 s, past the events at 0 and 0.1 s but short of the one
        // at 0.2 s.
        expected.AddRange(new[] { ("start", 6), ("early", 6) });
        Assert.Equal(expected, fired);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_clip_played_once_holds_its_last_pose_stops_and_calls_its_end_once()
    {
        SceneObject rig = null!;
        AnimationPlayer player = null!;
        int ends = 0;
        // Starts as true, so the check below passes only if the callback ran and found the player
        // already stopped.
        bool playingDuringEnd = true;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            var clip = Slide("once", 0.5f, 4f).CallAtEnd(_ => { ends++; playingDuringEnd = player.IsPlaying; });
            player = rig.AddComponent(new AnimationPlayer().AddClip(clip));
        }, frameTime: 0.1875f); // the last frame overshoots the end

        // Two frames reach 0.375 s; the third would reach 0.5625 s, beyond the clip's 0.5 s.
        host.Step(2);
        Assert.Equal(0, ends);
        host.Step(1);
        Assert.Equal(1, ends);
        Assert.False(playingDuringEnd);
        Assert.False(player.IsPlaying);
        // The time is held at the clip's end, so the hand rests at 4 and does not run on to 4.5.
        Assert.Equal(4f, HandX(rig), 4);
        host.Step(10);
        Assert.Equal(1, ends);
        Assert.Equal(4f, HandX(rig), 4);
    }

    [Fact]
    public void Nothing_moves_and_no_event_fires_while_the_time_scale_is_zero()
    {
        SceneObject rig = null!;
        int events = 0;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            // The end adds 100, so a single number tells the two calls apart: 1 means that only
            // the event has fired.
            var clip = Slide("slide", 1f, 8f).AddEvent(0.5f, () => events++).CallAtEnd(() => events += 100);
            rig.AddComponent(new AnimationPlayer().AddClip(clip));
        });

        host.Step(4);
        float before = HandX(rig);
        Time.TimeScale = 0f;
        host.Step(100);
        // Compared without a tolerance, since a stopped clock must leave the pose exactly as it
        // was.
        Assert.Equal(before, HandX(rig));
        Assert.Equal(0, events);

        Time.TimeScale = 1f;
        host.Step(10); // 0.625 s more: past the event, not yet at the end
        Assert.Equal(1, events);
        // 0.25 s before the pause and 0.625 s after it make 0.875 s, and 8 * 0.875 = 7.
        Assert.Equal(7f, HandX(rig), 4);
    }

    [Fact]
    public void Activating_the_object_starts_the_default_clip_over_and_its_end_can_hide_the_object_again()
    {
        SceneObject popup = null!;
        int ends = 0;
        using var host = Host(ctx =>
        {
            popup = Rig(ctx);
            var clip = Slide("show", 0.25f, 5f).CallAtEnd(owner => { ends++; owner.SetActive(false); });
            // The clip is the second one added, so it has to be named as the default, or "other"
            // would play.
            popup.AddComponent(new AnimationPlayer().AddClip(Slide("other", 1f, 1f)).AddClip(clip)).DefaultClip = clip;
            // Deactivated while the scene is still being built, so the ten steps below must
            // neither move the hand nor reach the end.
            popup.SetActive(false);
        });

        host.Step(10);
        Assert.Equal(0, ends);
        Assert.Equal(0f, HandX(popup));

        popup.SetActive(true);
        Assert.Equal(0f, HandX(popup));
        host.Step(2);
        Assert.Equal(2.5f, HandX(popup), 4);
        host.Step(2);
        Assert.Equal(1, ends);
        Assert.False(popup.ActiveSelf);

        popup.SetActive(true); // shown again: from the start
        // The first showing ended with the hand at 5. Reading 0 before any step proves that
        // activation itself applies the first pose, so the old one is not seen for a frame.
        Assert.Equal(0f, HandX(popup));
        host.Step(4);
        Assert.Equal(2, ends);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Playing_the_playing_clip_again_starts_it_over()
    {
        AnimationPlayer player = null!;
        var endFrames = new List<long>();
        using var host = Host(ctx =>
        {
            var rig = Rig(ctx);
            player = rig.AddComponent(new AnimationPlayer { PlayOnEnable = false }
                .AddClip(Slide("banner", 1f, 1f).CallAtEnd(() => endFrames.Add(Time.FrameCount))));
        });

        // Play without a name starts the default clip.
        player.Play();
        host.Step(12);
        player.Play(); // a second message while the first shows
        long second = host.Frame;
        host.Step(40);
        // A 1 s clip takes 16 frames. The first run would have ended 4 frames after the restart,
        // so a single entry at 16 shows that it was dropped, not finished.
        Assert.Equal(new[] { second + 16 }, endFrames);
    }

    [Fact]
    public void An_unknown_clip_name_warns_and_leaves_the_playing_clip_alone()
    {
        SceneObject rig = null!;
        AnimationPlayer player = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            player = rig.AddComponent(new AnimationPlayer().AddClip(Slide("walk", 1f, 16f)));
        });
        host.Step(4);

        Assert.False(player.Play("Walk")); // names are exact
        Assert.True(host.Log.Contains("AnimationPlayer on 'Rig': no clip named 'Walk'"));
        Assert.True(player.IsPlayingClip("walk"));
        host.Step(4);
        // Eight frames in all give 16 * 0.5 = 8, so the failed call neither restarted nor paused
        // the clip.
        Assert.Equal(8f, HandX(rig), 4);
    }

    [Fact]
    public void A_player_without_clips_warns_on_play_and_plays_nothing_on_enable()
    {
        AnimationPlayer player = null!;
        using var host = Host(ctx => player = ctx.Add("Empty").AddComponent<AnimationPlayer>());
        host.Step(2);
        Assert.False(player.IsPlaying);
        // Unlike an unknown name, this call names no clip; it fails because there is no default to
        // fall back on.
        Assert.False(player.Play());
        Assert.True(host.Log.Contains("AnimationPlayer on 'Empty': no default clip to play"));
    }

    [Fact]
    public void A_curve_whose_path_names_nothing_warns_once_and_the_rest_of_the_clip_plays()
    {
        SceneObject rig = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            // The rig has no "Finger" under "Arm", while the slide's own curve still finds its
            // hand.
            var clip = Slide("slide", 1f, 16f).Add(AnimationCurve.Position("Arm/Finger", new Keyframe(0f, Vector3.Zero)));
            rig.AddComponent(new AnimationPlayer().AddClip(clip));
        });
        host.Step(8);
        Assert.Equal(8f, HandX(rig), 4);
        // A count of 1 after eight frames shows that the missing target is reported once and not
        // on each frame.
        Assert.Equal(1, host.Log.Count("AnimationPlayer on 'Rig': clip 'slide' animates 'Arm/Finger', which is not there"));
    }

    [Fact]
    public void An_event_that_switches_clips_ends_the_old_clips_pass_there()
    {
        SceneObject rig = null!;
        AnimationPlayer player = null!;
        var calls = new List<string>();
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            // Two events share 0.25 s and fire in the order they were added, so the switch comes
            // first. The second one checks that even events due at the same moment are dropped
            // after a switch.
            var first = Slide("first", 1f, 1f)
                .AddEvent(0.25f, () => { calls.Add("switch"); player.Play("second"); })
                .AddEvent(0.25f, () => calls.Add("after switch"))
                .AddEvent(0.3f, () => calls.Add("later"))
                .CallAtEnd(() => calls.Add("first ended"));
            player = rig.AddComponent(new AnimationPlayer().AddClip(first).AddClip(Slide("second", 1f, -16f)));
        }, frameTime: 0.3125f); // one frame crosses all of first's events

        host.Step(1);
        Assert.Equal(new[] { "switch" }, calls);
        Assert.True(player.IsPlayingClip("second"));
        // The switch happened at 0.25 s of a 0.3125 s frame, but the remaining 0.0625 s is not
        // passed on: the new clip still stands at its start.
        Assert.Equal(0f, HandX(rig));
        host.Step(1);
        // One full frame of the second clip: -16 * 0.3125 = -5. Carrying the remainder over would
        // have given -6.
        Assert.Equal(-5f, HandX(rig), 4); // second runs from its own start
        Assert.Equal(new[] { "switch" }, calls);
    }

    [Fact]
    public void Switching_clips_puts_back_what_the_old_clip_moved_and_the_new_one_does_not()
    {
        SceneObject rig = null!;
        AnimationPlayer player = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            var wave = Slide("wave", 1f, 16f);
            // This clip turns the arm and never touches the hand, so only the player can bring the
            // hand back to rest.
            var nod = new AnimationClip("nod", AnimationWrap.Loop).Add(AnimationCurve.Rotation("Arm", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(30f, 0f, 0f))));
            player = rig.AddComponent(new AnimationPlayer().AddClip(wave).AddClip(nod));
        });
        host.Step(8);
        Assert.Equal(8f, HandX(rig), 4);

        player.Play("nod");
        // Read before any step, so the rest pose must be restored within the Play call itself.
        Assert.Equal(0f, HandX(rig)); // back at rest
        host.Step(8);
        Assert.Equal(0f, HandX(rig));
        // Half of the 1 s clip turns the arm by half of 30 degrees.
        Assert.Equal(15f, rig.FindChild("Arm")!.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void Playing_allocates_nothing_once_the_clips_are_bound()
    {
        var players = new List<AnimationPlayer>();
        using var host = Host(ctx =>
        {
            for (int i = 0; i < 20; i++)
            {
                var rig = Rig(ctx);
                // The clip loops every 4 frames and carries an event and an end callback, so the
                // measured frames include wrapping round and both kinds of call, not just posing.
                var clip = Slide("loop", 0.25f, 1f, AnimationWrap.Loop)
                    .Add(AnimationCurve.Rotation("Arm", new Keyframe(0f, Vector3.Zero), new Keyframe(0.25f, new Vector3(0f, 90f, 0f))))
                    .AddEvent(0.125f, owner => owner.Layer = 3)
                    .CallAtEnd(owner => owner.Layer = 4);
                players.Add(rig.AddComponent(new AnimationPlayer().AddClip(clip).AddClip(Slide("other", 0.5f, 2f))));
            }
        });
        host.Step(30); // warm up: first calls, lazily built engine lists

        long allocated = Allocations.Steady(() =>
        {
            for (int frame = 0; frame < 120; frame++)
            {
                // Frames 0 and 80 start "other" and frame 40 starts "loop", so switching clips has
                // to be free of allocations too. "other" lasts 8 frames, which means the
                // measurement also covers players that have stopped.
                if (frame % 40 == 0) foreach (var p in players) p.Play(frame % 80 == 0 ? "other" : "loop");
                host.Step(1);
            }
        }, rounds: 3);
        Assert.Equal(0, allocated);
    }
}
