using Quarn.Engine;

namespace Quarn.Game.Play.View;

/// <summary>
/// Lays out floating labels so that none covers another or a kept-clear area. Labels are taken in
/// a given order and the first keeps its place; a later one that would cover a placed label moves
/// up just above it (a bunched field stacks its names), and one that would cover a kept-clear area
/// goes below that area and keeps moving down past any label there. A label that runs off the top
/// or the bottom is hidden rather than drawn over another.
/// </summary>
public static class LabelLayout
{
    /// <summary>Space left between two labels, in the labels' units.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// Moves <paramref name="labels"/> (y up, within 0 to <paramref name="height"/>) in the order of
    /// <paramref name="order"/>; labels whose <paramref name="shown"/> entry is false are left out,
    /// and an entry is cleared for a label that finds no place.
    /// </summary>
    public static void Resolve(Span<Rect> labels, Span<bool> shown, ReadOnlySpan<int> order, ReadOnlySpan<Rect> keepClear, float height)
    {
        for (int n = 0; n < order.Length; n++)
        {
            int i = order[n];
            if (!shown[i]) continue;
            var r = labels[i];
            bool down = false;
            bool clear = false;
            // Each move passes one rect in one direction, and the direction turns at most once.
            int limit = 2 * (n + keepClear.Length) + 2;
            for (int step = 0; step <= limit; step++)
            {
                if (Conflict(r, labels, shown, order[..n], out var placed))
                {
                    r = down ? r with { Y = placed.Y - Gap - r.Height } : r with { Y = placed.YMax + Gap };
                }
                else if (Conflict(r, keepClear, out var area))
                {
                    down = true;
                    r = r with { Y = area.Y - Gap - r.Height };
                }
                else
                {
                    clear = true;
                    break;
                }
            }
            labels[i] = r;
            if (!clear || r.YMax > height || r.Y < 0f) shown[i] = false;
        }
    }

    static bool Conflict(Rect r, ReadOnlySpan<Rect> labels, ReadOnlySpan<bool> shown, ReadOnlySpan<int> placed, out Rect hit)
    {
        foreach (int j in placed)
        {
            if (!shown[j] || !labels[j].Overlaps(r)) continue;
            hit = labels[j];
            return true;
        }
        hit = default;
        return false;
    }

    static bool Conflict(Rect r, ReadOnlySpan<Rect> areas, out Rect hit)
    {
        foreach (var area in areas)
        {
            if (!area.Overlaps(r)) continue;
            hit = area;
            return true;
        }
        hit = default;
        return false;
    }
}
