using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// An on/off control. A click flips <see cref="IsOn"/> and tells <see cref="OnValueChanged"/>. It can
/// show its state by a <see cref="Checkmark"/> drawn only when on, and as a switch by a
/// <see cref="Knob"/> that slides across and a <see cref="Track"/> that takes the on or off colour.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    float knobPosition = -1f;

    public readonly UiEvent<bool> OnValueChanged = new();

    public Graphic? Checkmark;

    /// <summary>Anchored at the left of its parent when off and at the right when on.</summary>
    public RectTransform? Knob;

    public Graphic? Track;
    public Color TrackOnColor = Color.White;
    public Color TrackOffColor = Color.Gray;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            RefreshVisuals(instant: false);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        RefreshVisuals(instant: true);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected override void OnSelectedUpdate()
    {
        if (Input.RawKeyDown(Key.Enter) || Input.RawKeyDown(Key.Space)) IsOn = !IsOn;
    }

    protected override void Start() => RefreshVisuals(instant: true);

    protected override void Update()
    {
        base.Update();
        RefreshVisuals(instant: false);
    }

    void RefreshVisuals(bool instant)
    {
        if (IsAliveRef(Checkmark)) Checkmark!.Enabled = isOn;
        if (IsAliveRef(Track)) Track!.Color = isOn ? TrackOnColor : TrackOffColor;
        if (!IsAliveRef(Knob)) return;
        float goal = isOn ? 1f : 0f;
        knobPosition = instant || knobPosition < 0f ? goal : MathUtil.MoveTowards(knobPosition, goal, Time.UnscaledDeltaTime * 8f);
        float eased = knobPosition * knobPosition * (3f - 2f * knobPosition);
        Knob!.AnchorMin = new Vector2(eased, 0.5f);
        Knob.AnchorMax = new Vector2(eased, 0.5f);
        Knob.Pivot = new Vector2(eased, 0.5f);
    }
}
