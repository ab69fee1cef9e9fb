/*
 * Drives an Animator through a test host and reads the result back from the scene's transforms.
 * The setup callback builds the rig, adds the states and hands its objects out through captured
 * locals, which hold null until Host has run it. A step advances a sixteenth of a second: 40 steps
 * make two and a half passes of the one-second stride. Expected values are therefore clip values
 * at steps / 16 seconds, and changing a step count means working them out again.
 */
using System.Numerics;
using static Fareway.Platform.Tests.Animation.AnimationFixture;

namespace Fareway.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>One pass carries the root 2 m ahead and swings the hand.</summary>
    private static AnimationClip Stride() => Slide("stride", 1f, 4f, AnimationWrap.Loop)
        .Add(AnimationCurve.Position("", new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(0f, 0f, 2f))));

    /// <summary>
    /// The arm's scale grows from 1 to 2 over two seconds, so 16 steps (1 s) leave it at 1.5. The
    /// walk clip has no scale curve, which lets a test see whether this pose is undone.
    /// </summary>
    private static AnimationClip Stand() => new AnimationClip("stand", AnimationWrap.Loop)
        .Add(AnimationCurve.Scale("Arm", new Keyframe(0f, Vector3.One), new Keyframe(2f, new Vector3(2f, 2f, 2f))));

    [Fact]
    public void States_play_their_clips_by_name_starting_with_the_entry_state()
    {
        SceneObject rig = null!;
        Animator animator = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            animator = rig.AddComponent<Animator>();
            animator.AddState("Idle", Stand());
            animator.AddState("Walk", Stride());
        });

        host.Step(16);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(1.5f, rig.FindChild("Arm")!.Transform.LocalScale.X, 4);

        Assert.True(animator.Play("Walk"));
        // Read before the next step and compared exactly, so Play itself must restore the scale.
        Assert.Equal(1f, rig.FindChild("Arm")!.Transform.LocalScale.X); // idle's pose put back
        host.Step(4);
        Assert.Equal(1f, HandX(rig), 4);
        Assert.Equal("stride", animator.CurrentState!.Clip.Name);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 5f)]
    public void Root_motion_carries_the_object_along_its_own_heading_only_when_on(bool rootMotion, float expectedTravel)
    {
        SceneObject rig = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            rig.Transform.LocalPosition = new Vector3(10f, 0f, 10f);
            // The clip moves along its own +Z; with this yaw the 2.5 passes of 2 m must come out
            // as 5 m on world X and nothing on Z.
            rig.Transform.LocalRotation = Rotations.Yaw(90f); // facing +X
            var animator = rig.AddComponent(new Animator { applyRootMotion = rootMotion });
            animator.AddState("Walk", Stride());
        });

        host.Step(40); // two and a half passes
        var p = rig.Transform.Position;
        Assert.Equal(10f + expectedTravel, p.X, 3);
        Assert.Equal(10f, p.Z, 3);
        Assert.Equal(2f, HandX(rig), 3); // the limbs animate either way
    }

    [Fact]
    public void Root_motion_can_be_switched_off_and_on_while_a_state_plays()
    {
        SceneObject rig = null!;
        Animator animator = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            animator = rig.AddComponent(new Animator { applyRootMotion = true });
            animator.AddState("Walk", Stride());
        });

        host.Step(8); // 1 m
        animator.applyRootMotion = false;
        // With root motion off this position must survive half a second of play. Switching it on
        // again adds 0.25 s * 2 m = 0.5 m from here; the metre skipped meanwhile must not be
        // caught up.
        rig.Transform.Position = new Vector3(0f, 0f, 50f); // the game places it now
        host.Step(8);
        Assert.Equal(50f, rig.Transform.Position.Z, 4);
        animator.applyRootMotion = true;
        host.Step(4); // 0.5 m more
        Assert.Equal(50.5f, rig.Transform.Position.Z, 3);
    }

    [Fact]
    public void An_unknown_state_warns_and_the_current_state_plays_on()
    {
        Animator animator = null!;
        using var host = Host(ctx =>
        {
            animator = Rig(ctx).AddComponent<Animator>();
            animator.AddState("Idle", Stand());
        });
        host.Step(2);

        Assert.False(animator.Play("Run"));
        Assert.True(host.Log.Contains("Animator on 'Rig': no state named 'Run'"));
        Assert.True(animator.IsInState("Idle"));
        Assert.True(animator.IsPlaying);
        // Names are unique: a second Idle throws even though its clip differs.
        Assert.Throws<ArgumentException>(() => animator.AddState("Idle", Stride()));
    }

    [Fact]
    public void The_state_stands_still_while_the_time_scale_is_zero()
    {
        SceneObject rig = null!;
        using var host = Host(ctx =>
        {
            rig = Rig(ctx);
            var animator = rig.AddComponent(new Animator { applyRootMotion = true });
            animator.AddState("Walk", Stride());
        });
        // A quarter of a second in, root and hand have both left their starting values, so a reset
        // would show up as well as further movement.
        host.Step(4);
        var at = rig.Transform.Position;
        float hand = HandX(rig);
        Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(at, rig.Transform.Position);
        Assert.Equal(hand, HandX(rig));
    }
}
