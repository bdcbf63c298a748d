namespace Quarn.Engine;

/// <summary>The button went down and up over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
