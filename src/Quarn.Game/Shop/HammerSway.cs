using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Shop;

/// <summary>Swings a preview racer's hammer slowly up and down about the pivot above the pot; the hands and the rider's look follow it.</summary>
public sealed class HammerSway : Component
{
    public RacerPreview? Preview;

    /// <summary>The lowest and highest angle of the hammer above the horizontal, in degrees.</summary>
    public float LowAngle = 25f;
    public float HighAngle = 75f;

    /// <summary>Seconds of one swing up and down.</summary>
    public float Period = 3.2f;

    protected override void Update()
    {
        var hammer = Preview?.Hammer;
        if (hammer == null) return;
        float wave = 0.5f - 0.5f * MathF.Cos(Time.UnscaledTime * MathF.Tau / MathF.Max(0.1f, Period));
        float degrees = LowAngle + (HighAngle - LowAngle) * wave;
        float radians = degrees * MathF.PI / 180f;
        float reach = RacerPreview.HeldAt.Length();
        var pivot = Content.Racers.RacerDesign.BodyOffset;
        hammer.LocalPosition = new Vector3(pivot.X + reach * MathF.Cos(radians), pivot.Y + reach * MathF.Sin(radians), hammer.LocalPosition.Z);
        hammer.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }
}
