namespace Quarn.Engine;

/// <summary>A button of a dialog: its label, what it does, and whether it is the main action (drawn in the accent colour, pressed by Enter).</summary>
public readonly record struct DialogButton(string Label, Action? OnPress = null, bool IsPrimary = false);
