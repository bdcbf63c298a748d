namespace Quarn.Engine;

/// <summary>The pointer moved past the drag threshold while pressed; called on the drag handler's object.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
