namespace Quarn.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host (1280x720 without a window).</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public static int Width { get; internal set; } = ReferenceWidth;

    public static int Height { get; internal set; } = ReferenceHeight;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
