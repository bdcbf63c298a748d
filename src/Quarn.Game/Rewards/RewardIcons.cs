using Quarn.Engine;

namespace Quarn.Game.Rewards;

/// <summary>The calendar's icons, painted in code once per process: a coin stack, a hammer, a pot and a wrapped gift for days still locked.</summary>
public static class RewardIcons
{
    const int Size = 128;

    static readonly Lazy<Texture> CoinIcon = new(() => Paint("reward_coins", Coins));
    static readonly Lazy<Texture> HammerIcon = new(() => Paint("reward_hammer", Hammer));
    static readonly Lazy<Texture> PotIcon = new(() => Paint("reward_pot", Pot));
    static readonly Lazy<Texture> GiftIcon = new(() => Paint("reward_gift", Gift));

    public static Texture Coin => CoinIcon.Value;

    public static Texture HammerReward => HammerIcon.Value;

    public static Texture PotReward => PotIcon.Value;

    public static Texture LockedGift => GiftIcon.Value;

    static Texture Paint(string name, Func<float, float, Color> shape) =>
        Texture.Paint(name, Size, Size, (x, y) => shape((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f));

    // u right, v down, both from -1 to 1.
    static Color Coins(float u, float v)
    {
        var gold = Color.FromHex("#FFC83D");
        var rim = Color.FromHex("#D48A12");
        foreach (var (cx, cy, r) in new[] { (0.28f, -0.18f, 0.5f), (-0.26f, 0.22f, 0.55f) })
        {
            float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
            if (d > r) continue;
            if (d > r - 0.09f) return rim;
            // A raised star-like mark in the middle of the face.
            return d < r * 0.42f ? Color.FromHex("#FFE9A0") : Color.Lerp(gold, rim, (v - cy + r) / (2f * r) * 0.35f);
        }
        return Color.Clear;
    }

    static Color Hammer(float u, float v)
    {
        // The head across the top, the handle down the middle, turned a little.
        float a = -0.5f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float x = u * cos - v * sin, y = u * sin + v * cos;
        if (MathF.Abs(x) < 0.62f && y > -0.78f && y < -0.32f) return x < -0.45f || x > 0.45f ? Color.FromHex("#4A545C") : Color.FromHex("#7D8A94");
        if (MathF.Abs(x) < 0.11f && y >= -0.32f && y < 0.85f) return y > 0.55f ? Color.FromHex("#5E3B1E") : Color.FromHex("#9C6A3C");
        return Color.Clear;
    }

    static Color Pot(float u, float v)
    {
        if (v > -0.5f && v < -0.36f && MathF.Abs(u) < 0.78f) return Color.FromHex("#94501F");
        // A body that narrows toward its foot.
        float half = 0.72f - (v + 0.36f) * 0.22f;
        if (v >= -0.36f && v < 0.78f && MathF.Abs(u) < half) return Color.Lerp(Color.FromHex("#D27A3A"), Color.FromHex("#9A4E1C"), (u + half) / (2f * half));
        return Color.Clear;
    }

    static Color Gift(float u, float v)
    {
        var box = Color.FromHex("#5B6FB3");
        var ribbon = Color.FromHex("#FFC46B");
        bool lid = v > -0.5f && v < -0.22f && MathF.Abs(u) < 0.8f;
        bool body = v >= -0.22f && v < 0.8f && MathF.Abs(u) < 0.68f;
        if (lid || body) return MathF.Abs(u) < 0.1f || (lid && MathF.Abs(v + 0.36f) < 0.05f) ? ribbon : lid ? box * 1.15f : box;
        // A bow of two loops over the lid.
        foreach (float side in new[] { -1f, 1f })
        {
            float du = u - side * 0.2f, dv = v + 0.63f;
            if (du * du / 0.05f + dv * dv / 0.018f < 1f) return ribbon;
        }
        return Color.Clear;
    }
}
