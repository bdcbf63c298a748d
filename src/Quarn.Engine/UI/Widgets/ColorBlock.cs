namespace Quarn.Engine;

/// <summary>
/// The tints a control multiplies into its target graphic in each state, and how long a change
/// of tint takes (real seconds). Channels above 1 brighten.
/// </summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled, float FadeDuration)
{
    public static readonly ColorBlock Default = new(
        Normal: Color.White,
        Highlighted: new Color(1.08f, 1.08f, 1.08f),
        Pressed: new Color(0.82f, 0.82f, 0.82f),
        Selected: Color.White,
        Disabled: new Color(0.7f, 0.7f, 0.7f, 0.5f),
        FadeDuration: 0.08f);

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
