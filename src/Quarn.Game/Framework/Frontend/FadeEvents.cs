using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// Sits on the fader template beside its animator and turns the fade-out's animation event into the
/// fader's completion callbacks.
/// </summary>
public sealed class FadeEvents : Component
{
    /// <summary>The animation event the fade-out raises once the screen is dark.</summary>
    public const string FadeCompletedEvent = "OnFadeCompleted";

    Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.EventFired += OnAnimationEvent;
    }

    protected override void OnDestroy()
    {
        if (animator != null) animator.EventFired -= OnAnimationEvent;
    }

    /// <summary>Runs the fader's <see cref="FadeSystem.OnSceneLoaded"/> callbacks, if it has any.</summary>
    public void OnFadeCompleted()
    {
        var fader = FadeSystem.Instance;
        if (IsAliveRef(fader) && fader!.OnSceneLoaded.Count > 0) fader.OnSceneLoaded.Invoke();
    }

    void OnAnimationEvent(AnimationEvent e)
    {
        if (e.Name == FadeCompletedEvent) OnFadeCompleted();
    }
}
