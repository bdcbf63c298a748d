namespace Quarn.Engine;

/// <summary>What a <see cref="TweenAnimation"/> moves.</summary>
public enum TweenAnimationType
{
    /// <summary>World position to <see cref="TweenAnimation.endValue"/>.</summary>
    Move,

    /// <summary>Local position to <see cref="TweenAnimation.endValue"/>.</summary>
    LocalMove,

    /// <summary>World rotation to the Euler angles <see cref="TweenAnimation.endValue"/>.</summary>
    Rotate,

    /// <summary>Local rotation to the Euler angles <see cref="TweenAnimation.endValue"/>.</summary>
    LocalRotate,

    /// <summary>Local scale to <see cref="TweenAnimation.endValue"/>.</summary>
    Scale,

    /// <summary>Alpha of the object's mesh renderer material, or else of its text, to <c>endValue.X</c>.</summary>
    Fade,
}
