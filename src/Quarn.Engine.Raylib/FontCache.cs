namespace Quarn.Engine.Raylib;

/// <summary>The glyph atlases of the typefaces in use, made after the window exists (they live on the GPU).</summary>
sealed class FontCache : IDisposable
{
    readonly Dictionary<Engine.Font, FontAtlas> atlases = [];

    public FontAtlas Get(Engine.Font font)
    {
        if (!atlases.TryGetValue(font, out var atlas))
        {
            atlas = new FontAtlas(font);
            atlases.Add(font, atlas);
        }
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values) atlas.Dispose();
        atlases.Clear();
    }
}
