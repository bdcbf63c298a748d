namespace Quarn.Engine;

/// <summary>The primary button (or a touch) went down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
