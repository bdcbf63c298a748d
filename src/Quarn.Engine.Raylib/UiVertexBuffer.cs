/*
 * Keeps one vertex array and one vertex buffer on the GPU and draws ranges of it with the default
 * shader. Upload creates or grows the storage and replaces its contents from the start, and they
 * stay there for later frames. Drawing goes Begin, then Draw for each run, then End; Begin binds
 * the vertex array that Upload made, so an upload with vertices must come first.
 */
using System.Numerics;
using Raylib_cs;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The interface's triangles in one GPU buffer, uploaded only when the picture changed, drawn
/// with the library's default shader in runs of one texture and one clip, in order.
/// </summary>
sealed unsafe class UiVertexBuffer : IDisposable
{
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    uint vao;
    uint vbo;
    /// <summary>
    /// Counted in vertices, not bytes; zero until the first upload that has any.
    /// </summary>
    int capacity;

    /// <summary>Bytes the buffer holds on the GPU.</summary>
    public long Bytes => capacity * (long)UiVertex.Size;

    public void Upload(ReadOnlySpan<UiVertex> vertices)
    {
        if (vertices.Length == 0) return;
        if (vao == 0) vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        if (vertices.Length > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            // Half as much again leaves room to grow: 1,000 vertices get 4,096, and 5,000 get
            // 7,500.
            capacity = Math.Max(vertices.Length + vertices.Length / 2, 4096);
            vbo = Rlgl.LoadVertexBuffer(null, capacity * UiVertex.Size, true);
            // The vertex array remembers which buffer its attributes read, so a new buffer needs
            // them set again while both are bound.
            int* locs = Rlgl.GetShaderLocsDefault();
            Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, 0);
            Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 8);
            // Four bytes from offset 16, normalized so that 255 reaches the shader as 1.0.
            Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 16);
        }
        fixed (UiVertex* data = vertices)
            Rlgl.UpdateVertexBuffer(vbo, data, vertices.Length * UiVertex.Size, 0);
        Rlgl.DisableVertexArray();
    }

    static void Attribute(int location, int components, int type, bool normalized, int offset)
    {
        // A negative location means the shader lacks the attribute, and the cast would turn -1
        // into a huge index.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalized, UiVertex.Size, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>Starts drawing: what the library batched so far goes first, then the buffer's runs follow.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        // The shader multiplies by this colour, so white leaves texture and vertex colours as they
        // are.
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vao);
    }

    public void Draw(uint texture, int start, int count)
    {
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArray(start, count);
    }

    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        // Zeroed handles make a second call harmless.
        vbo = vao = 0;
        capacity = 0;
    }
}
