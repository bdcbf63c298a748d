namespace Quarn.Engine;

/// <summary>A clip's curve and the transform axis it drives.</summary>
internal readonly record struct ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
