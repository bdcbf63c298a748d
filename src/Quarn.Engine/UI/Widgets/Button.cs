namespace Quarn.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released over it, or on Enter while selected.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnSelectedUpdate()
    {
        if (Input.RawKeyDown(Key.Enter)) OnClick.Invoke();
    }
}
