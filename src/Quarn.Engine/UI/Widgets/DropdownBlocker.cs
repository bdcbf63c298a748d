namespace Quarn.Engine;

/// <summary>The invisible sheet behind an open drop-down list: a press anywhere on it closes the list.</summary>
internal sealed class DropdownBlocker : Component, IPointerDownHandler
{
    public Dropdown? Owner;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsAliveRef(Owner)) Owner!.Hide();
    }
}
