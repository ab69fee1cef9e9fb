using Fareway.Content.Models;
using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>Plays the walk at the pace the passenger really walks, so the feet do not slide.</summary>
public sealed class WalkPace : Component
{
    public float walkSpeed = PassengerClips.WalkSpeed;

    private AnimationPlayer? player;

    protected override void OnCreate() => player = GetComponent<AnimationPlayer>();

    protected override void OnUpdate()
    {
        if (player is null) return;
        float pace = player.IsPlayingClip("walk") ? walkSpeed / PassengerClips.WalkSpeed : 1f;
        if (player.Speed != pace) player.Speed = pace;
    }
}
