namespace Quarn.Engine;

/// <summary>The colour family of a button made by <see cref="UiFactory.CreateButton"/>.</summary>
public enum ButtonStyle
{
    /// <summary>The warm accent: the main action of a screen.</summary>
    Primary,

    /// <summary>Quiet blue-grey: back, cancel, secondary choices.</summary>
    Secondary,

    /// <summary>Green: collect, confirm a purchase.</summary>
    Success,

    /// <summary>Red: reset, quit, destructive choices.</summary>
    Danger,
}
