using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Tweens started from the thing they move. Transform tweens stop when the transform's object is
/// destroyed; text tweens when the text is. A material belongs to no object: link its tween with
/// <see cref="Tween.SetTarget"/> (e.g. to the renderer) if it should stop with one.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);
    }

    /// <summary>Local scale to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);
    }

    /// <summary>Local position to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);
    }

    /// <summary>World rotation to the Euler angles <paramref name="endEuler"/> (degrees), the way <paramref name="mode"/> says.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new RotationTween(transform, endEuler, duration, local: false, mode);
    }

    /// <summary>Local rotation to the Euler angles <paramref name="endEuler"/> (degrees), the way <paramref name="mode"/> says.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new RotationTween(transform, endEuler, duration, local: true, mode);
    }

    /// <summary>
    /// Hit feedback: the local scale swings out by <paramref name="punch"/>, back and forth
    /// <paramref name="vibrato"/> half-swings with a shrinking reach, and ends exactly at the scale
    /// it started from. <paramref name="elasticity"/> (0 to 1) is how far the inward swings go
    /// compared with the outward ones. Linear ease unless set otherwise.
    /// </summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 5, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new PunchTween(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity)
            .SetTarget(transform);
    }

    /// <summary>Kills the tweens of this transform made by the methods above; answers how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tween.KillAll(transform, complete);

    /// <summary>The material's colour, alpha included, to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Material material, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tween.To(() => material.Color, c => material.Color = c, end, duration);
    }

    /// <summary>The material's alpha to <paramref name="alpha"/>; red, green and blue are left alone.</summary>
    public static Tween TweenFade(this Material material, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return Tween.To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), alpha, duration);
    }

    /// <summary>The text's colour, alpha included, to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Text text, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tween.To(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);
    }

    /// <summary>The text's alpha to <paramref name="alpha"/>; red, green and blue are left alone.</summary>
    public static Tween TweenFade(this Text text, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Tween.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), alpha, duration).SetTarget(text);
    }
}
