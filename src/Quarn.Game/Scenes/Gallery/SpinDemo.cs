using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// Turns its object two full turns and back with the rotation mode that goes beyond 360 degrees,
/// and counts the angle actually turned (Euler angles alone wrap round and could not show it).
/// </summary>
public sealed class SpinDemo : Component
{
    public float Degrees = 720f;
    public float Duration = 2.8f;
    public Text? Label;

    float turned;
    float lastAngle;
    int shownDegrees = int.MinValue;
    // The whole degrees shown so far: the spin goes back and forth over the same ones for ever.
    readonly Dictionary<int, string> degreeTexts = [];

    protected override void Start()
    {
        lastAngle = Transform.LocalEulerAngles.Z;
        Transform.TweenLocalRotate(new Vector3(0f, 0f, -Degrees), Duration, RotateMode.FastBeyond360)
            .SetEase(Ease.InOutCubic).SetDelay(0.4f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void LateUpdate()
    {
        float angle = Transform.LocalEulerAngles.Z;
        float step = (angle - lastAngle) % 360f;
        if (step > 180f) step -= 360f;
        else if (step < -180f) step += 360f;
        turned -= step;
        lastAngle = angle;
        int degrees = (int)MathF.Round(turned);
        if (Label == null || degrees == shownDegrees) return;
        shownDegrees = degrees;
        if (!degreeTexts.TryGetValue(degrees, out var text)) degreeTexts[degrees] = text = $"{degrees}°";
        Label.Content = text;
    }
}
