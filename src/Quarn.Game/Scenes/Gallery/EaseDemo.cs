using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Moves a marker along its lane and back with one ease, for ever, so eases can be compared side by side.</summary>
public sealed class EaseDemo : Component
{
    public RectTransform? Marker;
    public Ease Ease = Ease.Linear;
    public float Travel = 600f;
    public float Duration = 1.8f;

    Tween? tween;

    protected override void Start() => Play();

    /// <summary>Back to the start of the lane and off again, all lanes in step when called together.</summary>
    public void Restart()
    {
        if (tween is { IsActive: true }) tween.Restart();
        else Play();
    }

    void Play()
    {
        if (Marker == null) return;
        var marker = Marker;
        marker.AnchoredPosition = Vector2.Zero;
        tween = Tween.To(() => marker.AnchoredPosition, v => marker.AnchoredPosition = v, new Vector2(Travel, 0f), Duration)
            .SetEase(Ease).SetDelay(0.3f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }
}
