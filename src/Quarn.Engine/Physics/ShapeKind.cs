/*
 * Selects how the A and B of a ShapeGeometry are read; SameAs requires equal kinds.
 */
namespace Quarn.Engine;

internal enum ShapeKind
{
    Box,
    Circle,
    Capsule,
}
