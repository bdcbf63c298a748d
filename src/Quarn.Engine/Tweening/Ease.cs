namespace Quarn.Engine;

/// <summary>
/// Named easing curves for <see cref="Easing.Evaluate"/>. Every ease maps 0 to 0 and 1 to 1;
/// Back and Elastic overshoot in between. "In" starts slowly, "Out" ends slowly, "InOut" does both.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>
    /// An in-out cubic curve that flashes on the way: it is multiplied by a triangle wave that dips
    /// to 0 four times (at t = 1/8, 3/8, 5/8, 7/8) and touches the curve at t = 0, 1/4, 1/2, 3/4 and 1.
    /// See <see cref="Easing.FlashCount"/>.
    /// </summary>
    InOutFlash,
}
