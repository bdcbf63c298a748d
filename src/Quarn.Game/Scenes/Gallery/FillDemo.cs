using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Sweeps an image's fill amount from empty to full and back, with the share shown as a percentage.</summary>
public sealed class FillDemo : Component
{
    public Image? Fill;
    public Text? Label;
    public float Duration = 2.4f;
    public Ease Ease = Ease.InOutSine;

    // The 101 shares the label can show, made once: the sweep never ends.
    static readonly string[] Percentages = [.. Enumerable.Range(0, 101).Select(p => $"{p}%")];

    protected override void Start()
    {
        if (Fill == null) return;
        var fill = Fill;
        Tween.Float(0f, 1f, Duration, amount =>
            {
                fill.FillAmount = amount;
                if (Label != null) Label.Content = Percentages[Math.Clamp((int)MathF.Round(amount * 100f, MidpointRounding.AwayFromZero), 0, 100)];
            })
            .SetEase(Ease).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }
}
