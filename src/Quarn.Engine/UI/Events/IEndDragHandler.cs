namespace Quarn.Engine;

/// <summary>The drag of this object ended (the button was released).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
