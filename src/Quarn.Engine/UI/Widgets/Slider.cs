using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> chosen by pressing or dragging
/// along the slider, or with the arrow keys while it is selected. <see cref="FillRect"/> stretches
/// from the start to the value and <see cref="HandleRect"/> sits at the value; the handle's parent
/// (else the fill's parent, else the slider) is the track the pointer is measured against.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;

    public readonly UiEvent<float> OnValueChanged = new();

    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>How much an arrow key moves the value; 0 means a tenth of the range (1 for whole numbers).</summary>
    public float KeyStep;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = Finite(value, 0f);
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = Finite(value, 1f);
            Value = this.value;
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    /// <summary>The value, clamped to the range (and rounded for whole numbers); a change is told to <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => minValue == maxValue ? 0f : MathUtil.InverseLerp(minValue, maxValue, value);
        set => Value = MathUtil.LerpUnclamped(minValue, maxValue, MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    protected override void OnSelectedUpdate()
    {
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int steps = 0;
        if (Input.RawKeyDown(horizontal ? Key.Right : Key.Up)) steps++;
        if (Input.RawKeyDown(horizontal ? Key.Left : Key.Down)) steps--;
        if (steps == 0) return;
        float step = KeyStep > 0f ? KeyStep : wholeNumbers ? 1f : (maxValue - minValue) * 0.1f;
        Value = value + (reversed ? -steps : steps) * step;
    }

    protected override void Start() => UpdateVisuals();

    protected override void Update()
    {
        base.Update();
        UpdateVisuals();
    }

    void SetValue(float newValue, bool notify)
    {
        float low = MathF.Min(minValue, maxValue), high = MathF.Max(minValue, maxValue);
        newValue = Math.Clamp(Finite(newValue, low), low, high);
        if (wholeNumbers) newValue = MathF.Round(newValue);
        if (newValue == value) return;
        value = newValue;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    void SetFromPointer(Vector2 screenPoint)
    {
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform.Require(SceneObject);
        var n = track.ScreenToNormalized(screenPoint);
        float share = Direction switch
        {
            SliderDirection.RightToLeft => 1f - n.X,
            SliderDirection.BottomToTop => n.Y,
            SliderDirection.TopToBottom => 1f - n.Y,
            _ => n.X,
        };
        NormalizedValue = MathUtil.Clamp01(share);
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float at = reversed ? 1f - n : n;
        if (IsAliveRef(FillRect))
        {
            FillRect!.AnchorMin = horizontal ? new Vector2(reversed ? at : 0f, 0f) : new Vector2(0f, reversed ? at : 0f);
            FillRect.AnchorMax = horizontal ? new Vector2(reversed ? 1f : at, 1f) : new Vector2(1f, reversed ? 1f : at);
        }
        if (IsAliveRef(HandleRect))
        {
            HandleRect!.AnchorMin = horizontal ? new Vector2(at, 0.5f) : new Vector2(0.5f, at);
            HandleRect.AnchorMax = HandleRect.AnchorMin;
        }
    }

    static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
