using System.Globalization;
using Quarn.Engine;

namespace TollanInteractive.Vela.Controllers;

/// <summary>On each offer button of the store: shows the offer's name, icon and price.</summary>
public sealed class Vela_StoreButton : Component
{
    public ButtonUI UIReferences = new();
    public VirtualItem? virtualData;

    /// <summary>Run after an offer is shown, for what the button's look draws of it beyond its name, icon and price.</summary>
    public event Action<VirtualItem>? Shown;

    public void Initialize(VirtualItem data)
    {
        virtualData = data;
        if (UIReferences.Name != null) UIReferences.Name.Content = data.Name;
        if (UIReferences.Icon != null && data.Icon != null) UIReferences.Icon.Sprite = data.Icon;
        if (UIReferences.Price != null) UIReferences.Price.Content = data.ItemToUse.Amount.ToString(CultureInfo.InvariantCulture);
        Shown?.Invoke(data);
    }
}
