using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Alerts drawn in the game window: a title, a message and one to a few buttons, over a dimmed
/// backdrop that blocks the game and every other control until the player answers. Dialogs live
/// on a canvas above all others and survive scene loads; a newer dialog opens over older ones.
/// </summary>
public static class Dialogs
{
    static readonly List<Dialog> Open = [];

    public const float Width = 640f;

    public static int OpenCount => Open.Count;

    public static bool IsOpen => Open.Count > 0;

    /// <summary>The dialog the player is answering now.</summary>
    public static Dialog? Top => Open.Count > 0 ? Open[^1] : null;

    /// <summary>
    /// An alert with a dismiss button and, when <paramref name="actionText"/> is given, an action
    /// button beside it; each runs its callback after the dialog closes.
    /// </summary>
    public static Dialog Show(string title, string message, string dismissText = "Ok", Action? onDismiss = null,
        string? actionText = null, Action? onAction = null)
    {
        var buttons = new List<DialogButton> { new(string.IsNullOrEmpty(dismissText) ? "Ok" : dismissText, onDismiss, actionText == null) };
        if (actionText != null) buttons.Add(new DialogButton(actionText, onAction, true));
        return Show(title, message, [.. buttons]);
    }

    /// <summary>An alert with any buttons, left to right; none gives a single "Ok".</summary>
    public static Dialog Show(string title, string message, params DialogButton[] buttons)
    {
        if (buttons == null || buttons.Length == 0) buttons = [new DialogButton("Ok", null, true)];
        var overlay = UiOverlay.Canvas;

        var root = new SceneObject("Dialog");
        root.Transform.SetParent(overlay.Transform, worldPositionStays: false);
        RectTransform.Require(root).Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = UiTheme.Backdrop;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var dialog = root.AddComponent<Dialog>();
        dialog.Group = group;
        root.AddComponent<PanelLayer>().OnClose.AddListener(dialog.Cancel);

        var panelImage = UiFactory.CreatePanel(RectTransform.Require(root), "Panel", new Vector2(Width, 0f));
        panelImage.Color = UiTheme.DialogTop;
        panelImage.GradientColor = UiTheme.DialogBottom;
        panelImage.ShadowOffset = new Vector2(0f, -12f);
        panelImage.ShadowSoftness = 40f;
        panelImage.ShadowColor = UiTheme.Shadow.WithAlpha(0.55f);
        var panel = panelImage.RectTransform;
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(44f, 44f, 40f, 36f);
        column.Spacing = 18f;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildAlignment = UiAlignment.UpperCenter;
        panel.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        if (!string.IsNullOrEmpty(title))
        {
            var heading = UiFactory.CreateText(panel, title, UiTheme.HeadingSize, "Title");
            heading.Color = UiTheme.TextPrimary;
        }
        if (!string.IsNullOrEmpty(message))
        {
            var body = UiFactory.CreateText(panel, message, UiTheme.BodySize, "Message");
            body.Color = UiTheme.TextMuted;
            body.LineSpacing = 1.1f;
        }
        var row = UiFactory.CreateRow(panel, UiTheme.Spacing, "Buttons");
        var rowSize = row.SceneObject.AddComponent<LayoutElement>();
        rowSize.PreferredHeight = UiTheme.ButtonSize.Y;
        rowSize.MinHeight = UiTheme.ButtonSize.Y;

        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            var choice = buttons[i];
            UiFactory.CreateButton(row, choice.Label ?? "", () => dialog.Press(index),
                choice.IsPrimary ? ButtonStyle.Primary : ButtonStyle.Secondary);
        }

        dialog.Setup(title ?? "", message ?? "", buttons, panel);
        Open.Add(dialog);
        EngineLog.Info($"Dialog opened: {title}");
        return dialog;
    }

    /// <summary>Closes every open dialog without running callbacks.</summary>
    public static void CloseAll()
    {
        foreach (var dialog in Open.ToArray()) dialog.Close();
    }

    internal static void Forget(Dialog dialog) => Open.Remove(dialog);

    internal static void Reset() => Open.Clear();
}
