/*
 * Offers three vertical placements; an unset value of this type is Top.
 */
namespace Quarn.Engine;

public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
