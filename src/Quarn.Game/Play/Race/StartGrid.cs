using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.Race;

/// <summary>
/// Start places for a field larger than the course's own spawn points: the row of the course's
/// points carried on to both sides at its own spacing, each place on the ground, clear of the course
/// and of the zones, until a wall, a drop or a rise ends the row on that side. A field too large for
/// the row starts in staggered rows over it and drops in.
/// </summary>
public static class StartGrid
{
    /// <summary>A pot is a unit wide: closer than this, two racers would touch.</summary>
    public const float MinSpacing = 1.15f;

    /// <summary>Spacing of a row that has a single point to go by.</summary>
    public const float DefaultSpacing = 1.4f;

    /// <summary>How far the ground may rise or fall along the row and still count as the start.</summary>
    public const float MaxRise = 1f;
    public const float MaxDrop = 0.5f;

    /// <summary>Height between the rows over a full row.</summary>
    public const float RowHeight = 1.25f;

    /// <summary>Height the character stands above its pot's centre, which must be clear too.</summary>
    const float Headroom = 1.1f;

    static readonly int RacerLayers = GameLayers.Mask(GameLayers.Racer, GameLayers.Hammer, GameLayers.RacerHitbox, GameLayers.BotHammer);

    /// <summary>
    /// <paramref name="count"/> more places for pots of <paramref name="radius"/> beside
    /// <paramref name="taken"/> (the course's points, on one row), between <paramref name="minX"/> and
    /// <paramref name="maxX"/>: first the places nearest the row, alternating left and right.
    /// </summary>
    public static List<Vector3> Extend(IReadOnlyList<Vector3> taken, int count, float radius, int groundMask, float minX, float maxX)
    {
        var places = new List<Vector3>(Math.Max(0, count));
        if (count <= 0 || taken.Count == 0) return places;
        var row = taken.OrderBy(p => p.X).ToList();
        float spacing = Spacing(row);
        float ground = row.Average(p => p.Y) - radius;

        var left = row[0];
        var right = row[^1];
        bool leftOpen = true, rightOpen = true;
        var onRow = new List<Vector3>();
        while (places.Count < count && (leftOpen || rightOpen))
        {
            if (leftOpen)
            {
                leftOpen = TryPlace(left.X - spacing, ground, radius, groundMask, minX, maxX, out var place);
                if (leftOpen)
                {
                    places.Add(place);
                    onRow.Add(place);
                    left = place;
                }
            }
            if (rightOpen && places.Count < count)
            {
                rightOpen = TryPlace(right.X + spacing, ground, radius, groundMask, minX, maxX, out var place);
                if (rightOpen)
                {
                    places.Add(place);
                    onRow.Add(place);
                    right = place;
                }
            }
        }

        // The rest in rows over the whole row, clear of its highest place, each row shifted half a
        // place so it drops between the heads below.
        var under = row.Concat(onRow).OrderBy(p => p.X).ToList();
        float top = under.Max(p => p.Y);
        for (int i = 0; places.Count < count; i++)
        {
            int level = i / under.Count + 1;
            var below = under[i % under.Count];
            places.Add(new Vector3(below.X + (level % 2) * spacing / 2f, top + level * RowHeight, below.Z));
        }
        return places;
    }

    /// <summary>The row's closest spacing, never closer than <see cref="MinSpacing"/>.</summary>
    static float Spacing(List<Vector3> row)
    {
        if (row.Count < 2) return DefaultSpacing;
        float closest = float.MaxValue;
        for (int i = 1; i < row.Count; i++) closest = MathF.Min(closest, row[i].X - row[i - 1].X);
        return MathF.Max(MinSpacing, closest);
    }

    /// <summary>The pot's place on the ground at <paramref name="x"/>, if there is ground near the row's height and room.</summary>
    static bool TryPlace(float x, float ground, float radius, int groundMask, float minX, float maxX, out Vector3 place)
    {
        place = default;
        if (x - radius < minX || x + radius > maxX) return false;
        var from = new Vector3(x, ground + MaxRise + 2f * radius + Headroom, 0f);
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, from.Y - (ground - MaxDrop), groundMask)) return false;
        float top = hit.Point.Y;
        if (top > ground + MaxRise) return false;
        place = new Vector3(x, top + radius + 0.02f, 0f);
        // Room for the pot and the character over it, away from walls, obstacles and zones.
        int others = ~RacerLayers;
        var lifted = place + new Vector3(0f, 0.05f, 0f);
        return Physics.OverlapSphere(lifted, radius, others).Length == 0
            && Physics.OverlapSphere(lifted + new Vector3(0f, Headroom, 0f), radius, others).Length == 0;
    }
}
