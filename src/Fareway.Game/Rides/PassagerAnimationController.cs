using Fareway.Platform;

namespace Fareway.Rides;

/// <summary>Plays a passenger's animator states by name and switches its root motion (entry points for animation events).</summary>
public sealed class PassagerAnimationController : Component
{
    private Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    public void PlayAnimation(string animationName) => animator?.Play(animationName);

    public void ActivateRootMotion()
    {
        if (animator is not null) animator.applyRootMotion = true;
    }

    public void DeactivateRootMotion()
    {
        if (animator is not null) animator.applyRootMotion = false;
    }
}
