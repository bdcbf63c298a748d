using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// An open alert, on the root of its objects: a dimmed backdrop that takes every click beneath it,
/// and a panel with a title, a message and buttons. A button closes the dialog, then runs its
/// callback. Escape (through the panel stack) presses the first non-primary button and, while it is
/// the topmost dialog, Enter the primary one.
/// </summary>
public sealed class Dialog : Component
{
    const float OpenSeconds = 0.18f;

    readonly List<DialogButton> buttons = [];
    float opened;
    bool closed;

    public string Title { get; private set; } = "";

    public string Message { get; private set; } = "";

    public IReadOnlyList<DialogButton> Buttons => buttons;

    public bool IsOpen => !closed && IsAlive;

    /// <summary>The panel that holds the texts and buttons.</summary>
    public RectTransform? Panel { get; private set; }

    internal CanvasGroup? Group { get; set; }

    internal void Setup(string title, string message, IEnumerable<DialogButton> choices, RectTransform panel)
    {
        Title = title;
        Message = message;
        buttons.AddRange(choices);
        Panel = panel;
    }

    /// <summary>Closes the dialog without running any button's callback.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        SceneObject.SetActive(false);
        Destroy(SceneObject);
        Dialogs.Forget(this);
    }

    /// <summary>Presses the button at <paramref name="index"/>: closes, then runs its callback.</summary>
    public void Press(int index)
    {
        if (closed || index < 0 || index >= buttons.Count) return;
        var action = buttons[index].OnPress;
        Close();
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Lifecycle.ReportError($"dialog button '{buttons[index].Label}' of '{Title}'", e);
        }
    }

    protected override void Update()
    {
        if (closed) return;
        opened = MathF.Min(1f, opened + Time.UnscaledDeltaTime / OpenSeconds);
        float eased = 1f - (1f - opened) * (1f - opened);
        if (Group != null) Group.Alpha = eased;
        if (IsAliveRef(Panel)) Panel!.Transform.LocalScale = new Vector3(Vector2.Lerp(new Vector2(0.9f), Vector2.One, eased), 1f);

        if (Dialogs.Top != this || !Input.RawKeyDown(Key.Enter)) return;
        int primary = buttons.FindIndex(b => b.IsPrimary);
        Press(primary >= 0 ? primary : 0);
    }

    /// <summary>The back input (Escape, through the panel stack): the first button that is not the main action.</summary>
    internal void Cancel()
    {
        int cancel = buttons.FindIndex(b => !b.IsPrimary);
        Press(cancel >= 0 ? cancel : buttons.Count - 1);
    }

    protected override void OnDestroy() => Dialogs.Forget(this);
}
