namespace Fareway.Platform;

/// <summary>
/// An operation a clip calls when its playback passes <see cref="Time"/>: once per pass of the clip, also when a
/// long frame jumps over that time. Either a plain <see cref="Action"/> bound to one object's operation (a
/// scene's own clip) or an action that is handed the object carrying the player, so a clip shared by many
/// copies of a template reaches each copy's own components.
/// </summary>
public sealed class AnimationEvent
{
    private readonly Action? action;
    private readonly Action<SceneObject>? targeted;

    public AnimationEvent(float time, Action action)
    {
        CheckTime(time);
        Time = time;
        this.action = action ?? throw new ArgumentNullException(nameof(action));
    }

    public AnimationEvent(float time, Action<SceneObject> action)
    {
        CheckTime(time);
        Time = time;
        targeted = action ?? throw new ArgumentNullException(nameof(action));
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    internal void Invoke(SceneObject owner)
    {
        if (action is not null) action();
        else targeted!(owner);
    }

    private static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "Event times are finite seconds from 0");
    }
}
