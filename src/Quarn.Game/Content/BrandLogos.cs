using Quarn.Engine;
using TollanGames.Shared;
using TollanGames.Vela.Settings;

namespace Quarn.Game.Content;

/// <summary>
/// The publishing brands' logos, painted in code: a round badge in the brand's colours with a star
/// whose number of points tells the brands apart.
/// </summary>
public static class BrandLogos
{
    const int Size = 256;

    static readonly (string Outer, string Inner)[] Palettes =
    [
        ("#E8663D", "#FFD27A"), ("#3D7EE8", "#A8E0FF"), ("#8E44AD", "#F5B7FF"), ("#2E9E6B", "#B9F2C9"),
        ("#D63D5E", "#FFC2CF"), ("#C98A1B", "#FFF1B0"), ("#34495E", "#9FD3FF"), ("#16A085", "#D0FFF4"),
    ];

    public static void Register()
    {
        foreach (var brand in Enum.GetValues<Brands>())
        {
            var b = brand;
            Resources.RegisterGenerated(VelaSettings.BrandLogoPath + b.ToString().ToLowerInvariant(), () => Paint(b));
        }
    }

    public static Texture Paint(Brands brand)
    {
        var (outerHex, innerHex) = Palettes[(int)brand % Palettes.Length];
        var outer = Color.FromHex(outerHex);
        var inner = Color.FromHex(innerHex);
        int points = 3 + (int)brand;
        return Texture.Paint("logo_" + brand.ToString().ToLowerInvariant(), Size, Size, (x, y) =>
        {
            float u = (x + 0.5f) / Size * 2f - 1f;
            float v = (y + 0.5f) / Size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            if (r > 0.98f) return Color.Clear;
            float edge = MathUtil.Clamp01((0.98f - r) * 60f);
            float angle = MathF.Atan2(v, u);
            // A star's radius swings between 0.35 and 0.72 around the centre.
            float star = 0.35f + 0.37f * MathF.Pow(MathF.Abs(MathF.Cos(angle * points / 2f)), 3f);
            var body = Color.Lerp(outer, outer * 0.7f, (v + 1f) / 2f);
            var colour = r < star ? Color.Lerp(inner, Color.White, 1f - r / star) : r > 0.86f ? outer * 0.8f : body;
            return colour.WithAlpha(edge);
        });
    }
}
