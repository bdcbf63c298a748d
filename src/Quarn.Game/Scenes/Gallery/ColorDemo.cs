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
    Color from;
    Color to;
    // One blend, played again from colour to colour, so the endless cycle makes nothing new.
    Tween? blend;

    protected override void Start()
    {
        NextColor();
        FadingText?.TweenFade(0.15f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void NextColor()
    {
        if (Swatch == null || Colors.Length == 0) return;
        from = Swatch.Color;
        next = (next + 1) % Colors.Length;
        to = Colors[next];
        if (blend is { IsActive: true }) blend.RestartWith(0f, 1f);
        else blend = Tween.Float(0f, 1f, Step, Apply).SetEase(Ease.InOutSine).SetTarget(this).OnComplete(NextColor);
    }

    void Apply(float t)
    {
        if (Swatch != null) Swatch.Color = Color.Lerp(from, to, t);
    }
}
