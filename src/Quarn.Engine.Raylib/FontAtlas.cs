using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuFont = Raylib_cs.Font;

namespace Quarn.Engine.Raylib;

/// <summary>
/// One engine typeface as a single glyph atlas: each character comes from the first of its files
/// that has it. The atlas starts with Latin text and grows when a text shows a character it lacks.
/// </summary>
sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Rasterised this big and scaled down when drawn, so large text stays sharp.</summary>
    const int BaseSize = 64;
    const int Padding = 4;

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
    public long TextureBytes => built && !UsesBuiltInFont ? atlas.Texture.Width * (long)atlas.Texture.Height * 4 * 4 / 3 : 0;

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
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        var font = new GpuFont
        {
            BaseSize = BaseSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = merged,
        };
        if (texture.Id == 0 || texture.Id == GetFontDefault().Texture.Id)
        {
            UnloadAtlas(font);
            return null;
        }
        // Mipmaps keep small text from shimmering when the big atlas is scaled down.
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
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
