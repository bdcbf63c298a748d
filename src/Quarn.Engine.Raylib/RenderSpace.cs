using System.Numerics;

namespace Quarn.Engine.Raylib;

/// <summary>
/// The one place where game space becomes render space. The game is left-handed (x right, y up,
/// z away from the play camera); the window library is right-handed, so z is mirrored. A mirror
/// turns every triangle inside out, which is why meshes are uploaded with their winding reversed.
/// </summary>
static class RenderSpace
{
    public static Vector3 Point(Vector3 game) => new(game.X, game.Y, -game.Z);

    public static Vector3 Direction(Vector3 game) => new(game.X, game.Y, -game.Z);

    /// <summary>
    /// A game placement (System.Numerics row-vector layout) as a render placement in the window
    /// library's layout: mirrored on both sides, then transposed. Its rotation part is the game
    /// quaternion (x, y, z, w) turned into (-x, -y, z, w).
    /// </summary>
    public static Matrix4x4 Placement(Matrix4x4 game) => Matrix4x4.Transpose(Mirrored(game));

    /// <summary>A game placement mirrored into render space, still in System.Numerics' layout.</summary>
    public static Matrix4x4 Mirrored(in Matrix4x4 game)
    {
        // S * M * S with S = diag(1, 1, -1, 1) negates the entries that mix z with x, y or w.
        var m = game;
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        m.M43 = -m.M43;
        return m;
    }

    /// <summary>Texture coordinates: the game's v runs up from the image's bottom, the library's down from its top.</summary>
    public static Vector2 TexCoord(Vector2 game) => new(game.X, 1f - game.Y);
}
