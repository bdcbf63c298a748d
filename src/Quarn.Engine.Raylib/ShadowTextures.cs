using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Soft drop shadows as small pictures drawn in nine slices, one per corner radius, softness and
/// strength, placed below the glyphs of the interface's font atlas (so shadows, shapes and text
/// share a texture) or, where the atlas has no room, in textures of their own. Each texel holds what eight stacked rounded rectangles, each a little
/// larger and fainter than the last, leave there, sampled 4x4 like a multisampled window: the same
/// picture as drawing the layers, for one textured quad per slice instead of eight filled shapes.
/// </summary>
sealed unsafe class ShadowTextures : IDisposable
{
    public const int Layers = 8;
    const int Samples = 4;
    const int FramesKept = 600;

    /// <summary>
    /// One shadow texture: the shape it was made for, <see cref="ShapeWidth"/> x <see cref="ShapeHeight"/>
    /// texels, sits <see cref="Margin"/> texels in from the top-left corner. Within <see cref="Flat"/>
    /// of the shape's edges the texture is drawn as it is; between them it stretches with the shape.
    /// </summary>
    public sealed class Shadow
    {
        /// <summary>The shadow's own texture; unused when it lives in <see cref="Atlas"/>.</summary>
        public Texture2D Texture;
        /// <summary>The atlas that holds the picture at (<see cref="X"/>, <see cref="Y"/>) below its glyphs.</summary>
        public FontAtlas? Atlas;
        public int X;
        public int Y;
        public int Width;
        public int Height;
        public float Margin;
        public float Flat;
        public float ShapeWidth;
        public float ShapeHeight;
        public long LastUsed;
        public bool Released;
    }

    readonly record struct Key(int Radius, int Softness, byte Alpha, int Width, int Height);

    readonly Dictionary<Key, Shadow> cache = [];
    readonly List<Key> stale = [];

    /// <summary>Bytes the shadow textures hold on the GPU.</summary>
    public long TextureBytes
    {
        get
        {
            long bytes = 0;
            foreach (var shadow in cache.Values)
                if (shadow.Atlas == null) bytes += shadow.Width * (long)shadow.Height * 4;
            return bytes;
        }
    }

    /// <summary>
    /// The shadow of a <paramref name="width"/> x <paramref name="height"/> pixel shape with corners of
    /// <paramref name="radius"/> (already no more than half the short side), fading over
    /// <paramref name="softness"/> pixels, its layers together reaching <paramref name="alpha"/>.
    /// </summary>
    public Shadow Get(float width, float height, float radius, float softness, float alpha, FontAtlas? atlas, long frame)
    {
        // Quarter pixels keep the number of textures small without a visible step.
        int r4 = (int)MathF.Round(radius * 4f), s4 = (int)MathF.Round(softness * 4f);
        float r = r4 / 4f, s = s4 / 4f;
        float reach = Reach(s);
        float flat = MathF.Max(r, reach);
        bool stretches = width >= 2f * flat && height >= 2f * flat;
        int w2 = stretches ? 0 : (int)MathF.Round(width * 2f), h2 = stretches ? 0 : (int)MathF.Round(height * 2f);
        byte layerAlpha = LayerAlpha(alpha);
        var key = new Key(r4, s4, layerAlpha, w2, h2);
        if (!cache.TryGetValue(key, out var shadow))
        {
            // A shape too small for the corners to stay apart gets a texture of its own size.
            shadow = stretches ? Make(2f * flat + 2f, 2f * flat + 2f, r, s, layerAlpha, atlas) : Make(w2 / 2f, h2 / 2f, r, s, layerAlpha, atlas);
            shadow.Flat = stretches ? flat : 0f;
            cache.Add(key, shadow);
        }
        shadow.LastUsed = frame;
        return shadow;
    }

    /// <summary>How far the largest layer reaches past the shape (and the smallest falls short of it).</summary>
    public static float Reach(float softness) => softness * (0.5f - 0.5f / Layers);

    /// <summary>The alpha of one layer, so that all of them together reach <paramref name="alpha"/>.</summary>
    public static byte LayerAlpha(float alpha) =>
        new Color(0f, 0f, 0f, 1f - MathF.Pow(1f - MathUtil.Clamp01(alpha), 1f / Layers)).AByte;

    static Shadow Make(float shapeWidth, float shapeHeight, float radius, float softness, byte layerAlpha, FontAtlas? atlas)
    {
        float margin = MathF.Ceiling(Reach(softness)) + 1f;
        int width = (int)MathF.Ceiling(shapeWidth + 2f * margin), height = (int)MathF.Ceiling(shapeHeight + 2f * margin);
        float a = layerAlpha / 255f;
        Span<float> coverage = stackalloc float[Layers + 1];
        for (int k = 0; k <= Layers; k++) coverage[k] = 1f - MathF.Pow(1f - a, k);
        var alpha = new byte[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float sum = 0f;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float px = x + (sx + 0.5f) / Samples - margin, py = y + (sy + 0.5f) / Samples - margin;
                        sum += coverage[LayersCovering(px, py, shapeWidth, shapeHeight, radius, softness)];
                    }
                alpha[y * width + x] = (byte)MathF.Round(sum / (Samples * Samples) * 255f);
            }
        var shadow = new Shadow { Margin = margin, ShapeWidth = shapeWidth, ShapeHeight = shapeHeight, Width = width, Height = height };
        if (atlas != null && atlas.TryPlace(width, height, alpha, out shadow.X, out shadow.Y))
        {
            shadow.Atlas = atlas;
            return shadow;
        }
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < alpha.Length; i++)
        {
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = 255;
            pixels[i * 4 + 3] = alpha[i];
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        shadow.Texture = texture;
        return shadow;
    }

    /// <summary>How many of the layers contain the point (shape from (0, 0) to (w, h)).</summary>
    static int LayersCovering(float x, float y, float w, float h, float radius, float softness)
    {
        int count = 0;
        for (int i = 0; i < Layers; i++)
        {
            float grow = softness * ((i + 0.5f) / Layers - 0.5f);
            float x0 = -grow, y0 = -grow, x1 = w + grow, y1 = h + grow;
            if (x1 <= x0 || y1 <= y0 || x < x0 || x > x1 || y < y0 || y > y1) continue;
            float r = radius + grow;
            if (r > 0.5f)
            {
                float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
                float dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy > r * r) continue;
            }
            count++;
        }
        return count;
    }

    /// <summary>Frees the textures no shadow has asked for in a while; a graphic that still holds one sees it released.</summary>
    public void ReleaseUnused(long frame)
    {
        stale.Clear();
        // A picture in the atlas keeps its room, so only shadows with textures of their own are freed.
        foreach (var (key, shadow) in cache)
            if (shadow.Atlas == null && frame - shadow.LastUsed > FramesKept) stale.Add(key);
        foreach (var key in stale)
        {
            var shadow = cache[key];
            UnloadTexture(shadow.Texture);
            shadow.Released = true;
            cache.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var shadow in cache.Values)
        {
            if (shadow.Atlas == null) UnloadTexture(shadow.Texture);
            shadow.Released = true;
        }
        cache.Clear();
    }
}
