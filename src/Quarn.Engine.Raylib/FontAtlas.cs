using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuFont = Raylib_cs.Font;

namespace Quarn.Engine.Raylib;

/// <summary>
/// One engine typeface as a single glyph atlas: each character comes from the first of its files
/// that has it. The atlas starts with Latin text and grows when a text shows a character it lacks.
/// Below the glyphs the texture has room for the interface's own pictures (a white block for plain
/// shapes, the shadows), so that shapes, shadows and text share one texture and a frame draws in
/// few calls.
/// </summary>
sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Rasterised this big and scaled down when drawn, so large text stays sharp.</summary>
    const int BaseSize = 64;
    const int Padding = 4;
    /// <summary>Texels around each extra picture, so mipmaps do not blend neighbours into it.</summary>
    const int ExtraGap = 4;
    const int ExtraRows = 256;
    const int MaxExtraRows = 2048;

    readonly List<(string Name, byte[] Data, HashSet<int> Characters)> files = [];
    readonly HashSet<int> wanted = [];
    readonly HashSet<int> unavailable = [];
    readonly SortedDictionary<int, GlyphInfo> glyphs = [];
    readonly string name;
    readonly List<string> problems = [];
    GpuFont atlas;
    bool built;
    bool dirty = true;
    GlyphTable? table;
    byte[]? glyphPixels;
    int glyphWidth, glyphHeight;
    PixelFormat glyphFormat;
    byte[] extraPixels = [];
    int extraRows;
    int shelfX, shelfY, shelfHeight;
    bool extrasChanged;
    readonly List<(int X, int Y, int Width, int Height, byte[] Alpha)> extras = [];

    public FontAtlas(Engine.Font font)
    {
        name = font.Name;
        foreach (string file in font.Files)
        {
            string path = Resources.ContentPath(file);
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"'{file}' could not be read ({e.Message})");
                continue;
            }
            var characters = FontFileCharacters.Read(data);
            if (characters == null)
            {
                problems.Add($"'{file}' is not a TrueType or OpenType font");
                continue;
            }
            files.Add((file, data, characters));
        }
        foreach (var (first, last) in LatinRanges)
            for (int c = first; c <= last; c++) Want(c);
    }

    // ASCII, Latin-1, the general punctuation (dashes, quotes, ellipsis), euro and trade mark.
    static readonly (int First, int Last)[] LatinRanges = [(0x20, 0x7E), (0xA0, 0xFF), (0x2010, 0x2027), (0x2030, 0x205E), (0x20AC, 0x20AC), (0x2122, 0x2122)];

    /// <summary>True when the atlas failed and text is drawn with the library's built-in font.</summary>
    public bool UsesBuiltInFont { get; private set; }

    /// <summary>The font to draw with, rebuilt first when characters were added.</summary>
    public GpuFont Font
    {
        get
        {
            if (dirty) Build();
            else if (extrasChanged && built) Compose();
            return UsesBuiltInFont ? GetFontDefault() : atlas;
        }
    }

    /// <summary>The font's glyphs as managed data, for placing and measuring text without calls into the library.</summary>
    public GlyphTable Glyphs
    {
        get
        {
            var font = Font;
            if (table == null || table.TextureId != font.Texture.Id || table.Count != font.GlyphCount) table = new GlyphTable(font);
            return table;
        }
    }

    /// <summary>Changes each time the atlas is rebuilt, so drawn glyphs know their places moved.</summary>
    public int Version { get; private set; }

    /// <summary>Bytes the atlas texture holds on the GPU, its mipmaps included; 0 before it is built.</summary>
    public long TextureBytes => built && !UsesBuiltInFont ? GetPixelDataSize(atlas.Texture.Width, atlas.Texture.Height, atlas.Texture.Format) * 4L / 3 : 0;

    /// <summary>Whether pictures can be placed below the glyphs (false while the built-in font stands in).</summary>
    public bool HasExtraSpace
    {
        get
        {
            _ = Font;
            return built && !UsesBuiltInFont && glyphPixels != null;
        }
    }

    /// <summary>The first texture row below the glyphs, where the placed pictures start.</summary>
    public int ExtrasTop => glyphHeight;

    /// <summary>Whether pictures were placed that the texture does not show yet; the next use of <see cref="Font"/> uploads them.</summary>
    public bool HasPendingExtras => extrasChanged;

    /// <summary>
    /// The texel centre of an opaque white block below the glyphs, which plain shapes sample so they
    /// share the text's texture; null when there is no room.
    /// </summary>
    public (int X, int Y)? WhiteSpot
    {
        get
        {
            if (whiteSpot == null && TryPlace(WhiteSize, WhiteSize, WhiteBlock, out int x, out int y))
                whiteSpot = (x + WhiteSize / 2, y + WhiteSize / 2);
            return whiteSpot;
        }
    }

    const int WhiteSize = 4;
    static readonly byte[] WhiteBlock = Enumerable.Repeat((byte)255, WhiteSize * WhiteSize).ToArray();
    (int X, int Y)? whiteSpot;

    /// <summary>
    /// Places a picture of <paramref name="width"/> x <paramref name="height"/> coverage values (white with
    /// that alpha) below the glyphs; answers its corner counted from <see cref="ExtrasTop"/>, or false
    /// when the room is used up. The texture shows it from the next use of <see cref="Font"/>.
    /// </summary>
    public bool TryPlace(int width, int height, byte[] alpha, out int x, out int y)
    {
        x = y = 0;
        if (!HasExtraSpace || width + 2 * ExtraGap > glyphWidth) return false;
        if (shelfX + width + 2 * ExtraGap > glyphWidth)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + height + 2 * ExtraGap > MaxExtraRows) return false;
        x = shelfX + ExtraGap;
        y = shelfY + ExtraGap;
        extras.Add((x, shelfY + ExtraGap, width, height, alpha));
        shelfX += width + 2 * ExtraGap;
        shelfHeight = Math.Max(shelfHeight, height + 2 * ExtraGap);
        extrasChanged = true;
        return true;
    }

    /// <summary>Adds the characters of <paramref name="text"/> that the files have and the atlas lacks.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20) Want(rune.Value);
    }

    void Want(int codepoint)
    {
        if (wanted.Contains(codepoint) || unavailable.Contains(codepoint)) return;
        if (files.Exists(f => f.Characters.Contains(codepoint)))
        {
            wanted.Add(codepoint);
            dirty = true;
        }
        else
        {
            unavailable.Add(codepoint);
        }
    }

    void Build()
    {
        dirty = false;
        Version++;
        table = null;
        var fresh = BuildAtlas();
        if (built) UnloadAtlas(atlas);
        built = fresh.HasValue;
        if (fresh is { } font) atlas = font;
        bool failed = !fresh.HasValue;
        if (problems.Count > 0 || (failed && !UsesBuiltInFont))
        {
            string details = problems.Count > 0 ? ": " + string.Join("; ", problems) : "";
            EngineLog.Error(failed
                ? $"Font '{name}' could not be loaded{details}. Text is drawn with the built-in font."
                : $"Font '{name}' is incomplete{details}. Its characters are missing from the text.");
            problems.Clear();
        }
        UsesBuiltInFont = failed;
    }

    GpuFont? BuildAtlas()
    {
        Rasterise(wanted.Where(c => !glyphs.ContainsKey(c)).ToList());
        if (glyphs.Count == 0) return null;

        // The atlas gets its own copy of the glyph array; the glyph images stay in the cache.
        var merged = (GlyphInfo*)MemAlloc((uint)(glyphs.Count * sizeof(GlyphInfo)));
        int at = 0;
        foreach (var glyph in glyphs.Values) merged[at++] = glyph;
        Rectangle* recs = null;
        var image = GenImageFontAtlas(merged, &recs, glyphs.Count, BaseSize, Padding, 1);
        glyphWidth = image.Width;
        glyphHeight = image.Height;
        glyphFormat = image.Format;
        glyphPixels = new byte[GetPixelDataSize(image.Width, image.Height, image.Format)];
        new ReadOnlySpan<byte>(image.Data, glyphPixels.Length).CopyTo(glyphPixels);
        UnloadImage(image);
        var font = new GpuFont
        {
            BaseSize = BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = Padding,
            Texture = Upload(),
            Recs = recs,
            Glyphs = merged,
        };
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            UnloadAtlas(font);
            glyphPixels = null;
            return null;
        }
        return font;
    }

    /// <summary>The glyphs with the placed pictures below them as a texture, with mipmaps.</summary>
    Texture2D Upload()
    {
        extrasChanged = false;
        int needed = shelfY + shelfHeight;
        if (needed > extraRows) extraRows = Math.Min(MaxExtraRows, ((needed + ExtraRows - 1) / ExtraRows) * ExtraRows);
        if (extraRows == 0) extraRows = ExtraRows;
        int height = glyphHeight + extraRows;
        int bytesPerTexel = GetPixelDataSize(1, 1, glyphFormat);
        var pixels = new byte[glyphWidth * height * bytesPerTexel];
        glyphPixels.AsSpan().CopyTo(pixels);
        foreach (var (x, y, w, h, alpha) in extras)
            for (int row = 0; row < h; row++)
                for (int column = 0; column < w; column++)
                {
                    int at = ((glyphHeight + y + row) * glyphWidth + x + column) * bytesPerTexel;
                    // White with the picture's coverage as alpha, in the glyphs' grey-and-alpha layout.
                    for (int b = 0; b < bytesPerTexel - 1; b++) pixels[at + b] = 255;
                    pixels[at + bytesPerTexel - 1] = alpha[row * w + column];
                }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = glyphWidth, Height = height, Mipmaps = 1, Format = glyphFormat };
            texture = LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return texture;
        // Mipmaps keep small text from shimmering when the big atlas is scaled down.
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>Uploads the atlas again with the pictures placed since; the glyphs keep their places.</summary>
    void Compose()
    {
        var fresh = Upload();
        if (fresh.Id == 0) return;
        UnloadTexture(atlas.Texture);
        atlas.Texture = fresh;
        Version++;
        table = null;
    }

    /// <summary>Renders the glyphs of <paramref name="codepoints"/>, each from the first file that has it, into the cache.</summary>
    void Rasterise(IEnumerable<int> codepoints)
    {
        var perFile = new List<int>[files.Count];
        for (int i = 0; i < files.Count; i++) perFile[i] = [];
        foreach (int c in codepoints) perFile[files.FindIndex(f => f.Characters.Contains(c))].Add(c);
        for (int i = 0; i < files.Count; i++)
        {
            if (perFile[i].Count == 0) continue;
            var wantedHere = perFile[i].ToArray();
            GlyphInfo* loaded;
            fixed (byte* data = files[i].Data)
            fixed (int* cps = wantedHere)
                loaded = LoadFontData(data, files[i].Data.Length, BaseSize, cps, wantedHere.Length, FontType.Default);
            if (loaded == null)
            {
                problems.Add($"'{files[i].Name}' could not be rasterised");
                foreach (int c in wantedHere)
                {
                    wanted.Remove(c);
                    unavailable.Add(c);
                }
                continue;
            }
            for (int g = 0; g < wantedHere.Length; g++) glyphs[loaded[g].Value] = loaded[g];
            MemFree(loaded);
        }
    }

    static void UnloadAtlas(GpuFont font)
    {
        UnloadTexture(font.Texture);
        MemFree(font.Recs);
        MemFree(font.Glyphs);
    }

    public void Dispose()
    {
        if (built) UnloadAtlas(atlas);
        built = false;
        foreach (var glyph in glyphs.Values) UnloadImage(glyph.Image);
        glyphs.Clear();
    }
}
