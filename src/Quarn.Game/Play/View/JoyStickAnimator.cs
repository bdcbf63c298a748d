using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.View;

/// <summary>Turns the ring around the on-screen stick to point where the stick points; hidden while the stick is centred.</summary>
public sealed class JoyStickAnimator : Component
{
    public RectTransform? JoyStickRing;
    public float angle;
    public bool flipRot;
    public float offsetAngle = 40f;
    public SceneObject? JoystickRingObj;

    protected override void Start() => JoystickRingObj = JoyStickRing?.SceneObject;

    public void RotateJoyStick(Vector3 dirVector)
    {
        if (dirVector.LengthSquared() < 9.9999994e-11f)
        {
            JoystickRingObj?.SetActive(false);
            return;
        }
        JoystickRingObj?.SetActive(true);
        angle = MathF.Atan2(dirVector.X, dirVector.Z) * MathUtil.Rad2Deg;
        if (!flipRot) angle = -angle;
        if (JoyStickRing != null) JoyStickRing.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle + offsetAngle);
    }
}
