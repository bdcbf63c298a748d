using System.Numerics;

namespace Quarn.Engine;

internal static class UiAlignmentExtensions
{
    /// <summary>The place as normalized box coordinates: x 0 left to 1 right, y 0 bottom to 1 top.</summary>
    public static Vector2 ToNormalized(this UiAlignment alignment)
    {
        int index = (int)alignment;
        return new Vector2(index % 3 * 0.5f, 1f - index / 3 * 0.5f);
    }
}
