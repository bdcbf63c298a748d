namespace Quarn.Engine;

/// <summary>
/// The base of controls the player presses: buttons, toggles, sliders, drop-downs. It follows the
/// pointer's hover and press, tints its <see cref="TargetGraphic"/> with the colour of the state,
/// squeezes slightly while pressed, and takes keyboard input while it is the selected control.
/// A control is usable when <see cref="Interactable"/> and every canvas group above allow it.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool pointerInside;
    bool pointerDown;
    Color tintFrom = Color.White;
    Color tintTo = Color.White;
    float tintElapsed;
    float squeeze = 1f;
    bool stateKnown;

    public bool Interactable = true;

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>Scale while pressed; 1 for none.</summary>
    public float PressScale = 0.96f;

    public SelectionState State { get; private set; }

    public bool IsPointerInside => pointerInside;

    public bool IsPressed => pointerInside && pointerDown && IsInteractable();

    public bool IsSelected => EventSystem.CurrentSelected == SceneObject;

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Makes this the control that takes keyboard input.</summary>
    public void Select() => EventSystem.SetSelected(SceneObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => pointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    /// <summary>The arrow keys this control reads itself while selected; those do not move the focus away from it.</summary>
    public virtual NavigationAxes ClaimedAxes => NavigationAxes.None;

    /// <summary>Called each frame while this is the selected, usable control: read the keys here.</summary>
    protected virtual void OnSelectedUpdate() { }

    protected virtual void OnSelect() { }

    protected virtual void OnDeselect() { }

    internal void CallOnSelect() => OnSelect();

    internal void CallOnDeselect() => OnDeselect();

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RectTransform.Require(SceneObject);
    }

    protected override void OnEnable()
    {
        stateKnown = false;
        RefreshState(0f);
    }

    protected override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        squeeze = 1f;
        if (Component.IsAliveRef(TargetGraphic)) TargetGraphic!.Tint = Color.White;
        var rect = GetComponent<RectTransform>();
        if (rect != null) rect.VisualScale = 1f;
    }

    protected override void Update()
    {
        RefreshState(Time.UnscaledDeltaTime);
        if (IsSelected && IsInteractable()) OnSelectedUpdate();
    }

    void RefreshState(float deltaTime)
    {
        var state = !IsInteractable() ? SelectionState.Disabled
            : IsPressed ? SelectionState.Pressed
            : pointerInside ? SelectionState.Highlighted
            : IsSelected ? SelectionState.Selected
            : SelectionState.Normal;

        var target = Colors.For(state);
        if (!stateKnown || state != State)
        {
            tintFrom = stateKnown && Component.IsAliveRef(TargetGraphic) ? TargetGraphic!.Tint : target;
            tintTo = target;
            tintElapsed = 0f;
            State = state;
            stateKnown = true;
        }
        tintElapsed += deltaTime;
        float t = Colors.FadeDuration > 0f ? MathUtil.Clamp01(tintElapsed / Colors.FadeDuration) : 1f;
        if (Component.IsAliveRef(TargetGraphic)) TargetGraphic!.Tint = Color.Lerp(tintFrom, tintTo, t);

        // The squeeze takes about 60 ms each way, in real time, so it shows even when the game is paused.
        float goal = state == SelectionState.Pressed ? PressScale : 1f;
        squeeze = MathUtil.MoveTowards(squeeze, goal, deltaTime * 0.7f);
        if (deltaTime == 0f) squeeze = goal;
        RectTransform.Require(SceneObject).VisualScale = squeeze;
    }
}
