using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The surface shader: one directional light with an ambient share, or the plain colour for
/// unlit materials. The library ships no lit shader of its own.
/// </summary>
sealed class Shaders : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float facing = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            vec3 lit = base.rgb * lightColor * (ambient + facing * (1.0 - ambient));
            finalColor = vec4(mix(lit, base.rgb, unlit), base.a);
        }
        """;

    readonly int lightDirLoc;
    readonly int lightColorLoc;
    readonly int ambientLoc;
    readonly int unlitLoc;
    readonly int colorLoc;
    readonly int mvpLoc;
    readonly int normalLoc;
    float unlitValue = -1f;
    Vector4 colorValue = new(-1f);

    public Shaders()
    {
        Surface = LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirLoc = GetShaderLocation(Surface, "lightDir");
        lightColorLoc = GetShaderLocation(Surface, "lightColor");
        ambientLoc = GetShaderLocation(Surface, "ambient");
        unlitLoc = GetShaderLocation(Surface, "unlit");
        colorLoc = GetShaderLocation(Surface, "colDiffuse");
        mvpLoc = GetShaderLocation(Surface, "mvp");
        normalLoc = GetShaderLocation(Surface, "matNormal");
        if (lightDirLoc < 0) EngineLog.Error("The surface shader did not compile; surfaces are drawn unlit.");
    }

    public Shader Surface { get; }

    /// <summary>Binds the shader for a run of draws; uniforms set until <see cref="End"/> go to it.</summary>
    public void Begin()
    {
        Rlgl.EnableShader(Surface.Id);
        // A run starts from unknown values, so the first draw sets them all.
        unlitValue = -1f;
        colorValue = new Vector4(-1f);
    }

    public void End() => Rlgl.DisableShader();

    /// <summary>Sets the light for this frame, between <see cref="Begin"/> and <see cref="End"/>; <paramref name="direction"/> is in render space.</summary>
    public unsafe void SetLight(Vector3 direction, Vector3 color, float ambient)
    {
        Rlgl.SetUniform(lightDirLoc, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColorLoc, &color, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientLoc, &ambient, (int)ShaderUniformDataType.Float, 1);
    }

    public unsafe void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value == unlitValue) return;
        unlitValue = value;
        Rlgl.SetUniform(unlitLoc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>The surface colour, in 8-bit steps as materials are stored on the GPU side.</summary>
    public unsafe void SetColor(Color color)
    {
        var value = new Vector4(color.RByte, color.GByte, color.BByte, color.AByte) / 255f;
        if (value == colorValue) return;
        colorValue = value;
        Rlgl.SetUniform(colorLoc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>
    /// The placement of one draw: <paramref name="model"/> and <paramref name="viewProjection"/> in render
    /// space with System.Numerics' row-vector layout.
    /// </summary>
    public void SetPlacement(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(model * viewProjection));
        // The normal matrix is the inverse transpose; in the library's layout that is the plain inverse.
        Rlgl.SetUniformMatrix(normalLoc, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
    }

    public void Dispose() => UnloadShader(Surface);
}
