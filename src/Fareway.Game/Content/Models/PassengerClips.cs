using System.Numerics;
using Fareway.Platform;

namespace Fareway.Content.Models;

/// <summary>
/// The passengers' clips, shared by every passenger (they name limbs by path, the same in every look):
/// "walk", a one-second stride of swinging legs and arms with a bob, and "idle", slow breathing and a sway.
/// </summary>
public static class PassengerClips
{
    public const string Walk = "walk";
    public const string Idle = "idle";

    /// <summary>Ground speed, metres per second, at which the walk's feet do not slide at playback speed 1.</summary>
    public const float WalkSpeed = 1.3f;

    private static readonly Lazy<AnimationClip> WalkClip = new(BuildWalk, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AnimationClip> IdleClip = new(BuildIdle, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AnimationClip WalkCycle => WalkClip.Value;

    public static AnimationClip IdleCycle => IdleClip.Value;

    private static Keyframe K(float t, float v) => new(t, new Vector3(v, v, v), CurveEase.Smooth);

    /// <summary>A looping curve on one rotation axis through <paramref name="values"/> at evenly spaced times.</summary>
    private static AnimationCurve Swing(string path, AnimationAxes axis, float length, params float[] values)
    {
        var keys = new Keyframe[values.Length];
        for (int i = 0; i < values.Length; i++) keys[i] = K(length * i / (values.Length - 1), values[i]);
        return new AnimationCurve(path, AnimatedProperty.LocalRotation, keys, axis);
    }

    private static AnimationClip BuildWalk()
    {
        const float L = 1f;
        var clip = new AnimationClip(Walk, AnimationWrap.Loop) { Length = L };
        // Legs swing 22 degrees each way (negative pitch is forward); knees fold most in the swing.
        clip.Add(Swing(PassengerLimbs.UpperLegLeft, AnimationAxes.X, L, -22f, 0f, 22f, 0f, -22f));
        clip.Add(Swing(PassengerLimbs.UpperLegRight, AnimationAxes.X, L, 22f, 0f, -22f, 0f, 22f));
        clip.Add(Swing(PassengerLimbs.LowerLegLeft, AnimationAxes.X, L, 4f, 8f, 12f, 50f, 4f));
        clip.Add(Swing(PassengerLimbs.LowerLegRight, AnimationAxes.X, L, 12f, 50f, 4f, 8f, 12f));
        // Arms swing against the legs, elbows a little bent.
        clip.Add(Swing(PassengerLimbs.UpperArmLeft, AnimationAxes.X, L, 18f, 0f, -18f, 0f, 18f));
        clip.Add(Swing(PassengerLimbs.UpperArmRight, AnimationAxes.X, L, -18f, 0f, 18f, 0f, -18f));
        clip.Add(Swing(PassengerLimbs.LowerArmLeft, AnimationAxes.X, L, -10f, -20f, -30f, -20f, -10f));
        clip.Add(Swing(PassengerLimbs.LowerArmRight, AnimationAxes.X, L, -30f, -20f, -10f, -20f, -30f));
        // The hips turn with the leading leg and the shoulders against them; the body bobs twice a stride.
        clip.Add(Swing(PassengerLimbs.Hips, AnimationAxes.Y, L, 5f, 0f, -5f, 0f, 5f));
        clip.Add(Swing(PassengerLimbs.Torso, AnimationAxes.Y, L, -8f, 0f, 8f, 0f, -8f));
        float hip = PassengerModels.HipHeight;
        clip.Add(new AnimationCurve(PassengerLimbs.Hips, AnimatedProperty.LocalPosition, new[]
        {
            K(0f, hip - 0.015f), K(0.25f, hip + 0.02f), K(0.5f, hip - 0.015f), K(0.75f, hip + 0.02f), K(1f, hip - 0.015f),
        }, AnimationAxes.Y));
        return clip;
    }

    private static AnimationClip BuildIdle()
    {
        const float L = 3f;
        var clip = new AnimationClip(Idle, AnimationWrap.Loop) { Length = L };
        // Breathing: the chest rises and leans a touch.
        float waist = PassengerModels.WaistOffset;
        clip.Add(new AnimationCurve(PassengerLimbs.Torso, AnimatedProperty.LocalPosition, new[]
        {
            K(0f, waist), K(1.5f, waist + 0.006f), K(3f, waist),
        }, AnimationAxes.Y));
        clip.Add(Swing(PassengerLimbs.Torso, AnimationAxes.X, L, 0f, 1.5f, 0f));
        // Weight shifts from foot to foot; the legs lean back against the hips so the feet stay put.
        clip.Add(Swing(PassengerLimbs.Hips, AnimationAxes.Z, L, 0f, 1.5f, 0f, -1.5f, 0f));
        clip.Add(Swing(PassengerLimbs.UpperLegLeft, AnimationAxes.Z, L, 0f, -1.5f, 0f, 1.5f, 0f));
        clip.Add(Swing(PassengerLimbs.UpperLegRight, AnimationAxes.Z, L, 0f, -1.5f, 0f, 1.5f, 0f));
        clip.Add(Swing(PassengerLimbs.UpperArmLeft, AnimationAxes.Z, L, -PassengerModels.ArmSpread, -PassengerModels.ArmSpread - 1.5f, -PassengerModels.ArmSpread));
        clip.Add(Swing(PassengerLimbs.UpperArmRight, AnimationAxes.Z, L, PassengerModels.ArmSpread, PassengerModels.ArmSpread + 1.5f, PassengerModels.ArmSpread));
        // A glance to the side now and then.
        clip.Add(new AnimationCurve(PassengerLimbs.Head, AnimatedProperty.LocalRotation, new[]
        {
            K(0f, 0f), K(1f, 0f), K(1.4f, 12f), K(2.2f, 12f), K(2.6f, 0f), K(3f, 0f),
        }, AnimationAxes.Y));
        return clip;
    }
}
