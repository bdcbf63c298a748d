namespace Quarn.Engine;

/// <summary>Lines its children up from left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    internal override bool IsVertical => false;
}
