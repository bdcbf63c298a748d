/*
 * Selects which shared mesh Primitives.Get returns, with Quad as its fallback.
 */
namespace Quarn.Engine;

public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Quad,
}
