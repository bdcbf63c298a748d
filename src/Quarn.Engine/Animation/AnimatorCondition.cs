namespace Quarn.Engine;

/// <summary>One requirement of an <see cref="AnimatorTransition"/>.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);
