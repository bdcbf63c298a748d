namespace Quarn.Engine;

/// <summary>One graphic as the canvases see it this frame: where it is, how opaque, whether the pointer may hit it.</summary>
internal readonly record struct UiNode(
    Graphic Graphic,
    Canvas Canvas,
    Rect HitRect,
    Rect? HitClip,
    bool BlocksRaycasts,
    Rect DrawRect,
    Rect? DrawClip,
    float Alpha,
    float PixelScale,
    float Rotation);
