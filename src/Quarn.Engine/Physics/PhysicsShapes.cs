/*
 * Appends convex shapes to the caller's list without clearing it, placed by offset and angle in
 * the frame of the body that will carry them.
 */
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quarn.Engine;

/// <summary>Turns a measured outline into the library's convex shapes (a capsule is a box and two circles).</summary>
internal static class PhysicsShapes
{
    public static void Create(in ShapeGeometry g, List<Shape> into)
    {
        var offset = PhysicsConvert.ToPlane(g.Offset);
        switch (g.Kind)
        {
            case ShapeKind.Box:
                // Density 1 holds until UpdateMass spreads a rigid body's mass by area.
                into.Add(new PolygonShape(PolygonTools.CreateRectangle(g.A, g.B, offset, g.Angle), 1f));
                break;
            case ShapeKind.Circle:
                into.Add(new CircleShape(g.A, 1f) { Position = offset });
                break;
            default:
                // B is half the straight part, A the radius: with A 0.5, B 1 and angle 0, a 2 by 1
                // box gets circles at x -1 and +1, 3 long overall.
                var axis = new AVector2(MathF.Cos(g.Angle), MathF.Sin(g.Angle)) * g.B;
                into.Add(new PolygonShape(PolygonTools.CreateRectangle(g.B, g.A, offset, g.Angle), 1f));
                into.Add(new CircleShape(g.A, 1f) { Position = offset + axis });
                into.Add(new CircleShape(g.A, 1f) { Position = offset - axis });
                break;
        }
    }
}
