using System.Numerics;

namespace Fareway.Platform.Tests.Animation;

/// <summary>A host with one scene built by the test, stepping frames of an exactly representable length.</summary>
internal static class AnimationFixture
{
    public const float Frame = 1f / 16f;

    public static HeadlessHost Host(Action<SceneBuildContext> build, float frameTime = Frame)
    {
        var host = new HeadlessHost(engine => engine.Scenes.Add("T", ctx => build(ctx)), new EngineOptions { RethrowExceptions = true }, frameTime);
        host.Load("T");
        return host;
    }

    /// <summary>A root "Rig" with "Arm" and "Arm/Hand" below it.</summary>
    public static SceneObject Rig(SceneBuildContext ctx)
    {
        var rig = ctx.Add("Rig");
        var arm = rig.AddChild("Arm");
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        arm.AddChild("Hand").Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return rig;
    }

    /// <summary>A clip that moves "Arm/Hand" along X from 0 to <paramref name="distance"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Slide(string name, float length, float distance, AnimationWrap wrap = AnimationWrap.Once) =>
        new AnimationClip(name, wrap).Add(AnimationCurve.Position("Arm/Hand",
            new Keyframe(0f, Vector3.Zero),
            new Keyframe(length, new Vector3(distance, 0f, 0f))));

    public static float HandX(SceneObject rig) => rig.FindChild("Hand")!.Transform.LocalPosition.X;
}
