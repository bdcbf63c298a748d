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
    float unlitValue = -1f;

    public Shaders()
    {
        Surface = LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirLoc = GetShaderLocation(Surface, "lightDir");
        lightColorLoc = GetShaderLocation(Surface, "lightColor");
        ambientLoc = GetShaderLocation(Surface, "ambient");
        unlitLoc = GetShaderLocation(Surface, "unlit");
        if (lightDirLoc < 0) EngineLog.Error("The surface shader did not compile; surfaces are drawn unlit.");
    }

    public Shader Surface { get; }

    /// <summary>Sets the light for this frame; <paramref name="direction"/> is in render space.</summary>
    public void SetLight(Vector3 direction, Vector3 color, float ambient)
    {
        SetShaderValue(Surface, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Surface, lightColorLoc, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Surface, ambientLoc, ambient, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        if (value == unlitValue) return;
        unlitValue = value;
        SetShaderValue(Surface, unlitLoc, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => UnloadShader(Surface);
}
