using System.Numerics;
using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The fader's dark disc: kept as wide as its canvas's diagonal, so at full scale it covers a window
/// of any shape; the fader's animation closes and opens it by its scale.
/// </summary>
public sealed class FadeIris : Component
{
    RectTransform? rect;
    Canvas? canvas;

    protected override void Awake()
    {
        rect = RectTransform.Require(SceneObject);
        canvas = rect.Canvas;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (rect == null || canvas == null) return;
        // A hair over the diagonal, so the disc's rim never shows in a corner.
        float diameter = canvas.Size.Length() + 8f;
        var size = new Vector2(diameter, diameter);
        if (rect.SizeDelta != size) rect.SizeDelta = size;
    }
}
