/*
 * Hands the engine colour's four byte channels to raylib's colour, alpha last.
 */
namespace Quarn.Engine.Raylib;

static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(c.RByte, c.GByte, c.BByte, c.AByte);
}
