using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using GpuColor = Raylib_cs.Color;

namespace Quarn.Engine.Raylib;

/// <summary>One corner of an interface triangle: window pixels (y down), texture coordinates and colour.</summary>
[StructLayout(LayoutKind.Sequential)]
struct UiVertex(float x, float y, float u, float v, uint color)
{
    public const int Size = 20;

    public float X = x;
    public float Y = y;
    public float U = u;
    public float V = v;
    public uint Color = color;

    public static uint Pack(GpuColor c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
}

/// <summary>
/// The triangles one graphic draws, kept between frames, in runs that share a texture. The shapes
/// are laid out corner for corner as the window library's own immediate drawing lays them out, so a
/// cached graphic looks exactly as the direct calls would draw it.
/// </summary>
sealed class UiMesh
{
    UiVertex[] vertices = new UiVertex[48];
    readonly List<(uint Texture, int Start)> runs = [];
    static uint whiteTexture;
    Vector2 plainUv;
    uint plainTexture;

    public int Count { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, Count);

    public int RunCount => runs.Count;

    /// <summary>The texture and vertex range of run <paramref name="index"/>.</summary>
    public (uint Texture, int Start, int Count) Run(int index)
    {
        var (texture, start) = runs[index];
        int end = index + 1 < runs.Count ? runs[index + 1].Start : Count;
        return (texture, start, end - start);
    }

    /// <summary>The library's 1x1 white texture, which plain shapes sample when no atlas has a white block.</summary>
    public static uint White => whiteTexture != 0 ? whiteTexture : whiteTexture = Rlgl.GetTextureIdDefault();

    /// <summary>Empties the mesh; plain shapes then sample <paramref name="plainTexture"/> at <paramref name="plainUv"/>, a white texel.</summary>
    public void Clear(uint plainTexture, Vector2 plainUv)
    {
        Count = 0;
        runs.Clear();
        this.plainTexture = plainTexture;
        this.plainUv = plainUv;
    }

    /// <summary>Starts a run of plain colour.</summary>
    public void SetPlain() => SetTexture(plainTexture);

    /// <summary>A coloured corner of a plain shape.</summary>
    public void PlainVertex(Vector2 at, uint color) => Add(at.X, at.Y, plainUv.X, plainUv.Y, color);

    public void SetTexture(uint texture)
    {
        if (runs.Count > 0 && runs[^1].Texture == texture) return;
        if (runs.Count > 0 && runs[^1].Start == Count) runs[^1] = (texture, Count);
        else runs.Add((texture, Count));
    }

    void Add(float x, float y, float u, float v, uint color)
    {
        if (Count == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[Count++] = new UiVertex(x, y, u, v, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, uint color)
    {
        PlainVertex(a, color);
        PlainVertex(b, color);
        PlainVertex(c, color);
    }

    /// <summary>A coloured corner with texture coordinates, for fans and gradients.</summary>
    public void Vertex(Vector2 at, Vector2 uv, uint color) => Add(at.X, at.Y, uv.X, uv.Y, color);

    /// <summary>Four corners in drawing order (top-left, bottom-left, bottom-right, top-right) as two triangles.</summary>
    void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, uint color)
    {
        Add(tl.X, tl.Y, uvTl.X, uvTl.Y, color);
        Add(bl.X, bl.Y, uvBl.X, uvBl.Y, color);
        Add(br.X, br.Y, uvBr.X, uvBr.Y, color);
        Add(tl.X, tl.Y, uvTl.X, uvTl.Y, color);
        Add(br.X, br.Y, uvBr.X, uvBr.Y, color);
        Add(tr.X, tr.Y, uvTr.X, uvTr.Y, color);
    }

    void Quad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, uint color) =>
        Quad(tl, bl, br, tr, plainUv, plainUv, plainUv, plainUv, color);

    /// <summary>An axis-aligned rectangle, optionally turned by <paramref name="rotation"/> degrees about <paramref name="origin"/>.</summary>
    public void Rectangle(Rectangle rec, Vector2 origin, float rotation, GpuColor color)
    {
        SetPlain();
        Corners(rec, origin, rotation, out var tl, out var tr, out var bl, out var br);
        Quad(tl, bl, br, tr, UiVertex.Pack(color));
    }

    public void Rectangle(Rectangle rec, GpuColor color) => Rectangle(rec, Vector2.Zero, 0f, color);

    /// <summary>Part <paramref name="source"/> (texels) of a texture stretched over <paramref name="dest"/>.</summary>
    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, GpuColor tint)
    {
        if (texture.Id == 0) return;
        float width = texture.Width, height = texture.Height;
        bool flipX = false;
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        if (source.Height < 0) source.Y -= source.Height;
        if (dest.Width < 0) dest.Width *= -1;
        if (dest.Height < 0) dest.Height *= -1;
        Corners(dest, origin, rotation, out var tl, out var tr, out var bl, out var br);
        float left = source.X / width, right = (source.X + source.Width) / width;
        if (flipX) (left, right) = (right, left);
        float top = source.Y / height, bottom = (source.Y + source.Height) / height;
        SetTexture(texture.Id);
        Quad(tl, bl, br, tr, new(left, top), new(left, bottom), new(right, bottom), new(right, top), UiVertex.Pack(tint));
    }

    /// <summary>A texture part over a rectangle, texture coordinates given directly.</summary>
    public void TexturedRectangle(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, uint color)
    {
        SetTexture(texture);
        Quad(new(x0, y0), new(x0, y1), new(x1, y1), new(x1, y0), new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), color);
    }

    static void Corners(Rectangle rec, Vector2 origin, float rotation, out Vector2 tl, out Vector2 tr, out Vector2 bl, out Vector2 br)
    {
        if (rotation == 0f)
        {
            float x = rec.X - origin.X, y = rec.Y - origin.Y;
            tl = new(x, y);
            tr = new(x + rec.Width, y);
            bl = new(x, y + rec.Height);
            br = new(x + rec.Width, y + rec.Height);
            return;
        }
        float sin = MathF.Sin(rotation * MathUtil.Deg2Rad), cos = MathF.Cos(rotation * MathUtil.Deg2Rad);
        float px = rec.X, py = rec.Y, dx = -origin.X, dy = -origin.Y;
        tl = new(px + dx * cos - dy * sin, py + dx * sin + dy * cos);
        tr = new(px + (dx + rec.Width) * cos - dy * sin, py + (dx + rec.Width) * sin + dy * cos);
        bl = new(px + dx * cos - (dy + rec.Height) * sin, py + dx * sin + (dy + rec.Height) * cos);
        br = new(px + (dx + rec.Width) * cos - (dy + rec.Height) * sin, py + (dx + rec.Width) * sin + (dy + rec.Height) * cos);
    }

    /// <summary>A rectangle with round corners: <paramref name="roundness"/> 1 makes the short side a half circle.</summary>
    public void RoundedRectangle(Rectangle rec, float roundness, int segments, GpuColor color)
    {
        if (roundness <= 0f || rec.Width < 1f || rec.Height < 1f)
        {
            Rectangle(rec, color);
            return;
        }
        float radius = Radius(rec, roundness);
        if (radius <= 0f) return;
        SetPlain();
        uint c = UiVertex.Pack(color);
        float step = 90f / segments;
        float x0 = rec.X, y0 = rec.Y, x1 = rec.X + rec.Width, y1 = rec.Y + rec.Height;
        Span<Vector2> centres = [new(x0 + radius, y0 + radius), new(x1 - radius, y0 + radius), new(x1 - radius, y1 - radius), new(x0 + radius, y1 - radius)];
        Span<float> angles = [180f, 270f, 0f, 90f];
        for (int k = 0; k < 4; k++)
        {
            float angle = angles[k];
            var centre = centres[k];
            for (int i = 0; i < segments; i++)
            {
                Triangle(centre, Arc(centre, radius, angle + step), Arc(centre, radius, angle), c);
                angle += step;
            }
        }
        // The cross between the corners: top, right, bottom, left and middle bands.
        Quad(new(x0 + radius, y0), centres[0], centres[1], new(x1 - radius, y0), c);
        Quad(centres[1], centres[2], new(x1, y1 - radius), new(x1, y0 + radius), c);
        Quad(centres[3], new(x0 + radius, y1), new(x1 - radius, y1), centres[2], c);
        Quad(new(x0, y0 + radius), new(x0, y1 - radius), centres[3], centres[0], c);
        Quad(centres[0], centres[3], centres[2], centres[1], c);
    }

    /// <summary>A band <paramref name="thickness"/> wide around the outside of a rounded rectangle.</summary>
    public void RoundedOutline(Rectangle rec, float roundness, int segments, float thickness, GpuColor color)
    {
        if (thickness < 0f) thickness = 0f;
        if (roundness <= 0f)
        {
            Outline(new Rectangle(rec.X - thickness, rec.Y - thickness, rec.Width + 2f * thickness, rec.Height + 2f * thickness), thickness, color);
            return;
        }
        float inner = Radius(rec, roundness);
        if (inner <= 0f) return;
        float outer = inner + thickness;
        SetPlain();
        uint c = UiVertex.Pack(color);
        float step = 90f / segments;
        float x0 = rec.X, y0 = rec.Y, x1 = rec.X + rec.Width, y1 = rec.Y + rec.Height;
        Span<Vector2> centres = [new(x0 + inner, y0 + inner), new(x1 - inner, y0 + inner), new(x1 - inner, y1 - inner), new(x0 + inner, y1 - inner)];
        Span<float> angles = [180f, 270f, 0f, 90f];
        for (int k = 0; k < 4; k++)
        {
            float angle = angles[k];
            var centre = centres[k];
            for (int i = 0; i < segments; i++)
            {
                Quad(Arc(centre, outer, angle), Arc(centre, inner, angle), Arc(centre, inner, angle + step), Arc(centre, outer, angle + step), c);
                angle += step;
            }
        }
        Quad(new(x0 + inner, y0 - thickness), new(x0 + inner, y0), new(x1 - inner, y0), new(x1 - inner, y0 - thickness), c);
        Quad(new(x1, y0 + inner), new(x1, y1 - inner), new(x1 + thickness, y1 - inner), new(x1 + thickness, y0 + inner), c);
        Quad(new(x0 + inner, y1), new(x0 + inner, y1 + thickness), new(x1 - inner, y1 + thickness), new(x1 - inner, y1), c);
        Quad(new(x0 - thickness, y0 + inner), new(x0 - thickness, y1 - inner), new(x0, y1 - inner), new(x0, y0 + inner), c);
    }

    /// <summary>A frame <paramref name="thickness"/> wide just inside a rectangle's edge.</summary>
    public void Outline(Rectangle rec, float thickness, GpuColor color)
    {
        if (thickness > rec.Width || thickness > rec.Height)
            thickness = rec.Width >= rec.Height ? rec.Height / 2f : rec.Width / 2f;
        Rectangle(new Rectangle(rec.X, rec.Y, rec.Width, thickness), color);
        Rectangle(new Rectangle(rec.X, rec.Y - thickness + rec.Height, rec.Width, thickness), color);
        Rectangle(new Rectangle(rec.X, rec.Y + thickness, thickness, rec.Height - thickness * 2f), color);
        Rectangle(new Rectangle(rec.X - thickness + rec.Width, rec.Y + thickness, thickness, rec.Height - thickness * 2f), color);
    }

    static float Radius(Rectangle rec, float roundness)
    {
        roundness = MathF.Min(roundness, 1f);
        return rec.Width > rec.Height ? rec.Height * roundness / 2f : rec.Width * roundness / 2f;
    }

    static Vector2 Arc(Vector2 centre, float radius, float degrees) =>
        new(centre.X + MathF.Cos(MathUtil.Deg2Rad * degrees) * radius, centre.Y + MathF.Sin(MathUtil.Deg2Rad * degrees) * radius);
}
