/*
 * Sets how much spare box width precedes each line: none, half or all.
 */
namespace Quarn.Engine;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
