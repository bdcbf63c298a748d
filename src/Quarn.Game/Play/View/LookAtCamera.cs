using Quarn.Engine;

namespace Quarn.Game.Play.View;

/// <summary>Keeps its object's forward axis turned toward a camera (the main one unless set), every frame or once.</summary>
[DrawingOnly]
public sealed class LookAtCamera : Component
{
    public Camera? lookAtCamera;
    public bool lookOnlyOnAwake;

    protected override void Start()
    {
        lookAtCamera ??= Camera.Main;
        if (lookOnlyOnAwake) LookCam();
    }

    protected override void Update()
    {
        if (!lookOnlyOnAwake) LookCam();
    }

    public void LookCam()
    {
        if (IsAliveRef(lookAtCamera)) Transform.LookAt(lookAtCamera!.Transform.Position);
    }
}
