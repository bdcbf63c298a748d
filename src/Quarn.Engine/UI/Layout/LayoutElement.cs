namespace Quarn.Engine;

/// <summary>
/// Tells the layout group above what size this object would like. A negative value means "not
/// set": the group then asks the object's own layout group or text, or takes nothing.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>Leaves this object where it is; the group places its siblings as if it were not there.</summary>
    public bool IgnoreLayout;

    public float MinWidth = -1f;
    public float MinHeight = -1f;
    public float PreferredWidth = -1f;
    public float PreferredHeight = -1f;

    /// <summary>Share of the group's spare room this object takes, relative to its siblings' shares.</summary>
    public float FlexibleWidth = -1f;

    public float FlexibleHeight = -1f;
}
