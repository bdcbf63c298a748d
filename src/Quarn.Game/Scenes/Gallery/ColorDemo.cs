using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Blends a swatch from colour to colour without end, and fades a text in and out beside it.</summary>
public sealed class ColorDemo : Component
{
    public Image? Swatch;
    public Text? FadingText;
    public Color[] Colors = [];
    public float Step = 1.1f;

    int next;

    protected override void Start()
    {
        NextColor();
        FadingText?.TweenFade(0.15f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void NextColor()
    {
        if (Swatch == null || Colors.Length == 0) return;
        var swatch = Swatch;
        next = (next + 1) % Colors.Length;
        Tween.To(() => swatch.Color, c => swatch.Color = c, Colors[next], Step)
            .SetEase(Ease.InOutSine).SetTarget(this).OnComplete(NextColor);
    }
}
