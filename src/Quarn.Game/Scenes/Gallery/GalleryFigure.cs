using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// The racer of the gallery: answers its animator's events (a blink in the idle loop, confetti at
/// the top of a cheer) and keeps count of them for the page to show.
/// </summary>
public sealed class GalleryFigure : Component
{
    public const string BlinkEvent = "Blink";
    public const string CheerEvent = "Cheer";
    public const string CheerTrigger = "Cheer";

    public Animator? Animator;
    public LookAtIK? Look;
    public TwoBoneIK? Arm;
    public HitFeedback? Hit;
    public ParticleBurst? Confetti;
    public Transform[] Eyes = [];

    Tween?[] blinks = [];

    /// <summary>Shows the events as they come; optional.</summary>
    public Text? EventLabel;

    Animator? subscribed;

    public int EventCount { get; private set; }

    public string? LastEvent { get; private set; }

    public void Cheer() => Animator?.SetTrigger(CheerTrigger);

    protected override void Awake()
    {
        subscribed = Animator;
        if (subscribed != null) subscribed.EventFired += OnAnimationEvent;
        ShowCount();
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.EventFired -= OnAnimationEvent;
    }

    void OnAnimationEvent(AnimationEvent e)
    {
        EventCount++;
        LastEvent = e.Name;
        if (e.Name == BlinkEvent) Blink();
        else if (e.Name == CheerEvent && IsAliveRef(Confetti)) Confetti!.Play();
        ShowCount();
    }

    void Blink()
    {
        if (blinks.Length != Eyes.Length) blinks = new Tween?[Eyes.Length];
        for (int i = 0; i < Eyes.Length; i++)
        {
            var eye = Eyes[i];
            if (eye.SceneObject.IsDestroyed) continue;
            // Each eye keeps its blink and plays it again, ending a running one first.
            if (blinks[i] is { IsActive: true } blink)
            {
                blink.Complete();
                blink.Restart();
                continue;
            }
            eye.KillTweens(complete: true);
            var open = eye.LocalScale;
            blinks[i] = eye.TweenScale(open with { Y = open.Y * 0.12f }, 0.07f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        }
    }

    void ShowCount()
    {
        if (EventLabel != null)
            EventLabel.Content = EventCount == 0 ? "Animation events: none yet" : $"Animation events: {EventCount}   (last: {LastEvent})";
    }
}
