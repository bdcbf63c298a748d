namespace Quarn.Engine;

/// <summary>
/// Clips placed along one float parameter; the two clips either side of the parameter's value are
/// mixed by how near it is to each. The clips play in step: one pass of the blend is one pass of
/// each, lasting the mix of their lengths.
/// </summary>
public sealed class BlendTree1D(string parameter)
{
    readonly List<(float Threshold, AnimationClip Clip)> children = [];

    public string Parameter { get; set; } = parameter;

    public bool Loop { get; set; } = true;

    /// <summary>The clips in threshold order.</summary>
    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children => children;

    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        if (!float.IsFinite(threshold)) threshold = 0f;
        int index = children.FindLastIndex(c => c.Threshold <= threshold) + 1;
        children.Insert(index, (threshold, clip));
        return this;
    }

    /// <summary>The pair of children to mix for <paramref name="value"/>, and the weight of the second.</summary>
    internal void Pick(float value, out int first, out int second, out float weight)
    {
        first = second = 0;
        weight = 0f;
        int count = children.Count;
        if (count <= 1 || !(value > children[0].Threshold)) return;
        if (value >= children[count - 1].Threshold)
        {
            first = second = count - 1;
            return;
        }
        int i = 0;
        while (children[i + 1].Threshold <= value) i++;
        first = i;
        second = i + 1;
        weight = MathUtil.InverseLerp(children[i].Threshold, children[i + 1].Threshold, value);
    }
}
