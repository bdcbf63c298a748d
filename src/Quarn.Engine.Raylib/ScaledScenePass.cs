using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quarn.Engine.Raylib;

/// <summary>
/// Draws the 3D pass at the quality level's resolution: straight into the window at full scale,
/// otherwise into a smaller render texture that is then stretched over the window.
/// </summary>
sealed class ScaledScenePass : IDisposable
{
    RenderTexture2D target;
    bool hasTarget;

    public void Draw(SceneRenderer scene, Camera? camera, IReadOnlyList<Renderer> renderers, List<(Renderer Renderer, bool Visible)> visibility)
    {
        float scale = QualitySettings.RenderScale;
        if (scale >= 0.999f)
        {
            scene.Draw(camera, renderers, visibility);
            return;
        }
        int screenWidth = GetScreenWidth(), screenHeight = GetScreenHeight();
        int width = Math.Max(1, (int)(screenWidth * scale));
        int height = Math.Max(1, (int)(screenHeight * scale));
        EnsureTarget(width, height);

        BeginTextureMode(target);
        scene.Draw(camera, renderers, visibility);
        EndTextureMode();

        // Render textures are stored upside down, hence the negative source height.
        DrawTexturePro(target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, screenWidth, screenHeight),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        hasTarget = true;
    }

    public void Dispose()
    {
        if (hasTarget) UnloadRenderTexture(target);
        hasTarget = false;
    }
}
