namespace Quarn.Engine;

/// <summary>Stacks its children from top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    internal override bool IsVertical => true;
}
