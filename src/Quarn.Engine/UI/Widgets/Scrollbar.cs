using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A bar whose handle shows and sets a position from 0 to 1, its length the visible share
/// (<see cref="Size"/>). Dragging the handle moves it; pressing the track beside it jumps there.
/// Scroll views drive and follow their bars.
/// </summary>
public sealed class Scrollbar : Selectable, IDragHandler
{
    float value;
    float size = 0.2f;
    float grabOffset;

    public readonly UiEvent<float> OnValueChanged = new();

    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.BottomToTop;

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The handle's length as a share of the bar, 0 to 1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsFinite(value) ? MathUtil.Clamp01(value) : 1f;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        float along = Along(eventData.Position);
        float start = value * (1f - size);
        // Grabbing the handle keeps it under the pointer; pressing the track centres it there.
        grabOffset = along >= start && along <= start + size ? along - start : size / 2f;
        SetFromPointer(along);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(Along(eventData.Position));
    }

    protected override void Start() => UpdateVisuals();

    protected override void Update()
    {
        base.Update();
        UpdateVisuals();
    }

    void SetFromPointer(float along)
    {
        float room = 1f - size;
        Value = room <= 0f ? 0f : (along - grabOffset) / room;
    }

    /// <summary>The pointer's place along the bar, 0 at the start of the value's direction.</summary>
    float Along(Vector2 screenPoint)
    {
        var track = HandleRect?.ParentRect ?? RectTransform.Require(SceneObject);
        var n = track.ScreenToNormalized(screenPoint);
        return Direction switch
        {
            SliderDirection.RightToLeft => 1f - n.X,
            SliderDirection.BottomToTop => n.Y,
            SliderDirection.TopToBottom => 1f - n.Y,
            _ => n.X,
        };
    }

    void SetValue(float newValue, bool notify)
    {
        newValue = float.IsFinite(newValue) ? MathUtil.Clamp01(newValue) : 0f;
        if (newValue == value) return;
        value = newValue;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    void UpdateVisuals()
    {
        if (!IsAliveRef(HandleRect)) return;
        float start = value * (1f - size);
        float end = start + size;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (reversed) (start, end) = (1f - end, 1f - start);
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        HandleRect!.AnchorMin = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);
        HandleRect.AnchorMax = horizontal ? new Vector2(end, 1f) : new Vector2(1f, end);
    }
}
