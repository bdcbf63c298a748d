using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// Brings the main camera in close while its object (a page) is shown, and back to where it stood
/// when the page is hidden, so the stage fills the room the page leaves free.
/// </summary>
public sealed class StageFocus : Component
{
    public Vector3 Position;
    public Vector3 LookAt;
    public float Duration = 0.6f;

    Camera? camera;
    Vector3 widePosition;
    Vector3 wideLook;
    Vector3 aim;
    Tween? move;

    protected override void Awake()
    {
        camera = Camera.Main;
        if (camera == null) return;
        widePosition = camera.Transform.Position;
        // Where the camera looks now, at the distance of the close aim, so the swing between the two stays level.
        wideLook = widePosition + camera.Transform.Forward * Vector3.Distance(Position, LookAt);
        aim = wideLook;
    }

    protected override void OnEnable() => MoveTo(Position, LookAt);

    protected override void OnDisable() => MoveTo(widePosition, wideLook);

    void MoveTo(Vector3 position, Vector3 look)
    {
        if (!IsAliveRef(camera)) return;
        var view = camera!.Transform;
        var fromPosition = view.Position;
        var fromLook = aim;
        move?.Kill();
        move = Tween.Float(0f, 1f, Duration, t =>
            {
                aim = Vector3.Lerp(fromLook, look, t);
                view.Position = Vector3.Lerp(fromPosition, position, t);
                view.LookAt(aim);
            })
            .SetEase(Ease.InOutCubic).SetUpdate(unscaled: true).SetTarget(view);
    }
}
