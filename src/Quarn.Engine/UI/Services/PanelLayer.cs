namespace Quarn.Engine;

/// <summary>
/// Puts a panel, dialog, drop-down list or overlay on the <see cref="PanelStack"/> while its object
/// is active. When it is the top-most layer, the back input (Escape) runs <see cref="OnClose"/>, or,
/// while <see cref="CanClose"/> says no, is swallowed so that it never reaches what lies beneath.
/// A layer that <see cref="CoversScreen"/> hides the game under it: play is paused and gets no
/// input, and the music ducks, until the layer goes.
/// </summary>
public sealed class PanelLayer : Component
{
    /// <summary>What the back input does: close the panel (cancel a dialog, discard a form, close an ad).</summary>
    public readonly UiEvent OnClose = new();

    /// <summary>Whether the back input may close the layer now; null for always.</summary>
    public Func<bool>? CanClose;

    /// <summary>The layer hides the whole game, as an app in the background: a full-screen ad, a system sheet.</summary>
    public bool CoversScreen;

    /// <summary>Whether this layer is on the stack.</summary>
    public bool IsOpen => PanelStack.Contains(this);

    protected override void OnEnable() => PanelStack.Add(this);

    protected override void OnDisable() => PanelStack.Remove(this);
}
