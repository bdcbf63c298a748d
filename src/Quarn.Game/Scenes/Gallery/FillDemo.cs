using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Sweeps an image's fill amount from empty to full and back, with the share shown as a percentage.</summary>
public sealed class FillDemo : Component
{
    public Image? Fill;
    public Text? Label;
    public float Duration = 2.4f;
    public Ease Ease = Ease.InOutSine;

    protected override void Start()
    {
        if (Fill == null) return;
        var fill = Fill;
        Tween.Float(0f, 1f, Duration, amount =>
            {
                fill.FillAmount = amount;
                if (Label != null) Label.Content = $"{amount * 100f:0}%";
            })
            .SetEase(Ease).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }
}
