using System.Numerics;
using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>
/// The look of the two currencies: a gold coin and a teal gem, and a pill that shows a balance
/// beside its icon. Every screen that shows a balance uses these, so coins look alike everywhere.
/// </summary>
public static class CurrencyChip
{
    public static readonly Color CoinText = Color.FromHex("#FFE27A");
    public static readonly Color GemText = Color.FromHex("#8FF3E4");

    /// <summary>A pill of <paramref name="size"/> with the currency's icon on the left; answers the balance text.</summary>
    public static Text Create(Component parent, CurrencyTypes currency, Vector2 size, string name)
    {
        var chip = UiFactory.CreatePanel(parent, name, size);
        chip.CornerRadius = UiTheme.Round;
        chip.RaycastTarget = false;
        float icon = size.Y - 24f;
        Icon(chip, currency, icon).RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(12f, 0f), new Vector2(icon, icon));
        var balance = UiFactory.CreateCaption(chip, "0", UiTheme.BodySize + 2f, currency == CurrencyTypes.Gems ? GemText : CoinText, "Balance");
        balance.Alignment = TextAlignment.Right;
        balance.RectTransform.Place(UiAlignment.MiddleRight, new Vector2(-18f, 0f), new Vector2(size.X - icon - 44f, size.Y - 16f));
        return balance;
    }

    /// <summary>The currency's icon, <paramref name="size"/> across, centred in its parent.</summary>
    public static Image Icon(Component parent, CurrencyTypes currency, float size)
    {
        if (currency == CurrencyTypes.Gems)
        {
            // A cut stone: a square stood on its corner, with a lighter facet.
            var holder = UiFactory.CreateRect(parent, "Gem");
            holder.SizeDelta = new Vector2(size, size);
            var stone = UiFactory.CreateImage(holder, Color.FromHex("#5FE3D0"), name: "Stone");
            stone.GradientColor = Color.FromHex("#1E9E9A");
            stone.CornerRadius = size * 0.12f;
            stone.OutlineColor = Color.FromHex("#C8FFF6");
            stone.OutlineWidth = 2f;
            stone.RaycastTarget = false;
            stone.RectTransform.Place(UiAlignment.MiddleCenter, Vector2.Zero, new Vector2(size * 0.68f, size * 0.68f));
            stone.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            var facet = UiFactory.CreateImage(stone, Color.FromHex("#E6FFFB").WithAlpha(0.55f), name: "Facet");
            facet.CornerRadius = size * 0.06f;
            facet.RaycastTarget = false;
            facet.RectTransform.Place(UiAlignment.UpperLeft, new Vector2(size * 0.1f, -size * 0.1f), new Vector2(size * 0.22f, size * 0.22f));
            // The holder carries the size; its own image stays clear so the stone decides the look.
            var clear = holder.SceneObject.AddComponent<Image>();
            clear.Color = Color.Clear;
            clear.RaycastTarget = false;
            return clear;
        }
        var coin = UiFactory.CreateImage(parent, Color.FromHex("#FFD34D"), name: "Coin");
        coin.GradientColor = Color.FromHex("#E8A317");
        coin.CornerRadius = UiTheme.Round;
        coin.OutlineColor = Color.FromHex("#FFF0A8");
        coin.OutlineWidth = 2.5f;
        coin.RaycastTarget = false;
        coin.RectTransform.SizeDelta = new Vector2(size, size);
        var rim = UiFactory.CreateImage(coin, Color.Clear, name: "Rim");
        rim.CornerRadius = UiTheme.Round;
        rim.OutlineColor = Color.FromHex("#C98612").WithAlpha(0.7f);
        rim.OutlineWidth = 2f;
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch(size * 0.18f, size * 0.18f, size * 0.18f, size * 0.18f);
        return coin;
    }
}
