namespace Quarn.Engine;

/// <summary>The button that went down over the object was released, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
