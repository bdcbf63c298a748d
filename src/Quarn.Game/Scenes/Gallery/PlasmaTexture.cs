/*
 * Sums four moving sine waves for each pixel and maps the sum on to a ramp of four colours. Awake
 * paints one RGBA buffer and makes the texture from it; Update repaints that same buffer and
 * uploads it, so buffer and texture must stay the same size.
 */
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>Paints a drifting plasma into a small texture in code, a few times a second, for a raw image to show.</summary>
public sealed class PlasmaTexture : Component
{
    public RawImage? Target;
    public int Size = 80;

    /// <summary>Repaints per second; the texture is uploaded again after each.</summary>
    public float PaintRate = 15f;

    static readonly Color Deep = Color.FromHex("#1B2746");
    static readonly Color Mid = Color.FromHex("#3E6FB0");
    static readonly Color Warm = Color.FromHex("#FFAA3B");
    static readonly Color Hot = Color.FromHex("#FFF1C9");

    Texture? texture;
    byte[] pixels = [];
    float untilPaint;

    public Texture? Texture => texture;

    protected override void Awake()
    {
        int size = Math.Clamp(Size, 8, 256);
        pixels = new byte[size * size * 4];
        Paint(size, 0f);
        texture = Texture.FromPixels("Plasma", size, size, pixels);
        if (Target != null) Target.Texture = texture;
    }

    protected override void Update()
    {
        if (texture == null) return;
        untilPaint -= Time.DeltaTime;
        if (untilPaint > 0f) return;
        // A rate of 15 waits about 0.067 s; zero or less falls back to 0.05 s, which avoids
        // dividing by zero.
        untilPaint = PaintRate > 0f ? 1f / PaintRate : 0.05f;
        // Takes the size from the texture, not from Size, which may have changed since the buffer
        // was allocated.
        Paint(texture.Width, Time.GameTime);
        texture.SetPixels(texture.Width, texture.Height, pixels);
    }

    void Paint(int size, float time)
    {
        // The pattern spans 96 units at any size, so Size alters only the detail: 80 pixels step
        // by 1.2.
        float scale = 96f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x * scale, v = y * scale;
                float dx = u - 48f - 20f * MathF.Sin(time * 0.6f), dy = v - 48f - 16f * MathF.Cos(time * 0.45f);
                float value = MathF.Sin(u * 0.11f + time * 1.2f)
                    + MathF.Sin(v * 0.09f - time * 0.9f)
                    + MathF.Sin((u + v) * 0.06f + time * 0.5f)
                    + MathF.Sin(MathF.Sqrt(dx * dx + dy * dy) * 0.14f - time * 1.6f);
                // Four sines sum to between -4 and 4, giving t from 0 to 1. A sum of 0 gives 0.5,
                // a sixth of the way from Mid to Warm.
                float t = (value + 4f) / 8f;
                var color = t < 0.45f ? Color.Lerp(Deep, Mid, t / 0.45f)
                    : t < 0.75f ? Color.Lerp(Mid, Warm, (t - 0.45f) / 0.3f)
                    : Color.Lerp(Warm, Hot, (t - 0.75f) / 0.25f);
                int i = (y * size + x) * 4;
                pixels[i] = color.RByte;
                pixels[i + 1] = color.GByte;
                pixels[i + 2] = color.BByte;
                pixels[i + 3] = 255;
            }
        }
    }
}
