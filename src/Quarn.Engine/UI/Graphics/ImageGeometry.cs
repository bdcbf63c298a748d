using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// The shapes of filled images, shared by the hosts that draw them. Angles are compass degrees:
/// 0 points up, 90 right, 180 down, 270 left. Radial fills work in the rect's normalized square,
/// so a quarter fill always covers a quarter of the rect.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Most points a radial fan has: the centre, the start, four corners and the end.</summary>
    public const int MaxFanPoints = 7;

    /// <summary>Degrees between two points of a round radial fill's edge.</summary>
    public const float ArcStep = 5f;

    /// <summary>Most points a round radial fill has: the centre and one every <see cref="ArcStep"/> degrees.</summary>
    public const int MaxArcPoints = 2 + (int)(360f / ArcStep);

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill shows, and its texture coordinates (normalized, y up).</summary>
    public static (Rect Area, Rect Uv) LinearFill(Rect rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = MathUtil.Clamp01(amount);
        if (method == FillMethod.Horizontal)
        {
            float w = rect.Width * amount;
            return origin == FillOrigin.Right
                ? (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(1f - amount, 0f, amount, 1f))
                : (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(0f, 0f, amount, 1f));
        }
        if (method == FillMethod.Vertical)
        {
            float h = rect.Height * amount;
            return origin == FillOrigin.Top
                ? (new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(0f, 1f - amount, 1f, amount))
                : (new Rect(rect.X, rect.Y, rect.Width, h), new Rect(0f, 0f, 1f, amount));
        }
        return (rect, new Rect(0f, 0f, 1f, 1f));
    }

    /// <summary>Compass direction a radial fill starts from.</summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Top => 0f,
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        _ => 270f,
    };

    /// <summary>Whether a radial fill of <paramref name="amount"/> covers the compass direction <paramref name="compassDegrees"/>.</summary>
    public static bool RadialCovers(float amount, FillOrigin origin, bool clockwise, float compassDegrees)
    {
        if (!(amount > 0f)) return false;
        if (amount >= 1f) return true;
        return SweepOffset(StartAngle(origin), compassDegrees, clockwise) < amount * 360f;
    }

    /// <summary>
    /// The radial fill of <paramref name="rect"/> as a triangle fan: the centre first, then points on
    /// the edge in the order of the sweep. Writes at most <see cref="MaxFanPoints"/> points and answers
    /// how many; 0 for an empty fill.
    /// </summary>
    public static int RadialFan(Rect rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxFanPoints) throw new ArgumentException($"Room for {MaxFanPoints} points is needed.", nameof(points));
        amount = float.IsFinite(amount) ? MathUtil.Clamp01(amount) : 0f;
        if (amount <= 0f) return 0;
        float start = StartAngle(origin);
        float sweep = amount * 360f;
        int count = 0;
        points[count++] = rect.Center;
        points[count++] = EdgePoint(rect, start);
        // Corners sit at 45, 135, 225 and 315 in the normalized square; take those the sweep passes, in order.
        Span<float> offsets = stackalloc float[4];
        int corners = 0;
        for (int i = 0; i < 4; i++)
        {
            float offset = SweepOffset(start, 45f + 90f * i, clockwise);
            if (offset > 0f && offset < sweep) offsets[corners++] = offset;
        }
        offsets[..corners].Sort();
        float direction = clockwise ? 1f : -1f;
        for (int i = 0; i < corners; i++) points[count++] = EdgePoint(rect, start + direction * offsets[i]);
        points[count++] = EdgePoint(rect, start + direction * sweep);
        return count;
    }

    /// <summary>
    /// The radial fill of the ellipse inside <paramref name="rect"/> (a round image) as a triangle fan:
    /// the centre, then points on the ellipse every <see cref="ArcStep"/> degrees of the sweep and at
    /// its end. Writes at most <see cref="MaxArcPoints"/> points and answers how many.
    /// </summary>
    public static int RadialArc(Rect rect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxArcPoints) throw new ArgumentException($"Room for {MaxArcPoints} points is needed.", nameof(points));
        amount = float.IsFinite(amount) ? MathUtil.Clamp01(amount) : 0f;
        if (amount <= 0f) return 0;
        float start = StartAngle(origin);
        float sweep = amount * 360f;
        float direction = clockwise ? 1f : -1f;
        int steps = Math.Max(1, (int)MathF.Ceiling(sweep / ArcStep - 1e-4f));
        int count = 0;
        points[count++] = rect.Center;
        for (int i = 0; i <= steps; i++)
        {
            float radians = (start + direction * MathF.Min(sweep, i * ArcStep)) * MathUtil.Deg2Rad;
            points[count++] = rect.Center + new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * rect.Size / 2f;
        }
        return count;
    }

    /// <summary>The largest rect of proportions <paramref name="aspect"/> (width over height) centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (!(aspect > 0f) || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(rect.X + (rect.Width - w) / 2f, rect.Y + (rect.Height - h) / 2f, w, h);
    }

    /// <summary>How far past <paramref name="start"/> the direction lies along the sweep, in [0, 360).</summary>
    static float SweepOffset(float start, float compass, bool clockwise) =>
        MathUtil.Wrap360(clockwise ? compass - start : start - compass);

    /// <summary>Where the ray from the centre in a compass direction of the normalized square meets the edge.</summary>
    static Vector2 EdgePoint(Rect rect, float compass)
    {
        float radians = compass * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Sin(radians), MathF.Cos(radians));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return rect.Center + d * rect.Size / 2f;
    }
}
