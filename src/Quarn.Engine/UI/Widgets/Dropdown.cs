namespace Quarn.Engine;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list on a canvas above the rest of the
/// user interface, below the control (shortened to scroll when the room below is short, above the
/// control only when there is hardly any room below); choosing an item sets <see cref="Value"/> and
/// closes the list, and a press anywhere outside or Escape closes it unchanged.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>How far above its control's canvas the open list sorts.</summary>
    public const int ListSortOffset = 1000;

    int value;
    SceneObject? list;
    string shownCaption = "";

    public readonly List<string> Options = [];

    public readonly UiEvent<int> OnValueChanged = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText;

    public float ItemHeight = 56f;

    /// <summary>Longer lists scroll.</summary>
    public int MaxVisibleItems = 5;

    /// <summary>Index of the chosen option, kept within the options; a change is told to <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    public bool IsExpanded => SceneObject.IsAliveRef(list) && list!.ActiveSelf;

    /// <summary>The open list's root object, while open.</summary>
    public SceneObject? List => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int newValue) => SetValue(newValue, notify: false);

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options.Select(o => o ?? ""));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption (after changing <see cref="Options"/> directly).</summary>
    public void RefreshShownValue()
    {
        shownCaption = value >= 0 && value < Options.Count ? Options[value] : "";
        if (IsAliveRef(CaptionText)) CaptionText!.Content = shownCaption;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0) return;
        list = DropdownList.Build(this);
    }

    /// <summary>Closes the list, if open.</summary>
    public void Hide()
    {
        if (!SceneObject.IsAliveRef(list)) return;
        list!.SetActive(false);
        SceneObject.Destroy(list);
        list = null;
    }

    internal void Choose(int index)
    {
        Value = index;
        Hide();
    }

    protected override void OnSelectedUpdate()
    {
        // Escape closes an open list through the panel stack.
        if (IsExpanded) return;
        if (Input.RawKeyDown(Key.Enter)) Show();
        else if (Input.RawKeyDown(Key.Down)) Value = value + 1;
        else if (Input.RawKeyDown(Key.Up)) Value = value - 1;
    }

    protected override void Start() => RefreshShownValue();

    protected override void Update()
    {
        base.Update();
        string caption = value >= 0 && value < Options.Count ? Options[value] : "";
        if (caption != shownCaption) RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    void SetValue(int newValue, bool notify)
    {
        newValue = Options.Count == 0 ? 0 : Math.Clamp(newValue, 0, Options.Count - 1);
        if (newValue == value) return;
        value = newValue;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>The control's rect in the units of a canvas drawn at <paramref name="scale"/>.</summary>
    internal Rect RectOnCanvasOfScale(float scale)
    {
        var screen = RectTransform.Require(SceneObject).ScreenRect;
        return new Rect(screen.X / scale, screen.Y / scale, screen.Width / scale, screen.Height / scale);
    }
}
