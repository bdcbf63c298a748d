namespace Quarn.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host (1280x720 without a window).</summary>
public static class Screen
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public static int Width { get; internal set; } = ReferenceWidth;

    public static int Height { get; internal set; } = ReferenceHeight;

    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>The display's refresh rate as a ratio of frames to seconds; 60/1 without a window or when the display does not tell.</summary>
    public static (int Numerator, int Denominator) RefreshRateRatio { get; internal set; } = (60, 1);

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
