/*
 * Builds a drop-down's open list as a separate root object and returns it. Build copies the
 * owner's canvas scaling, lays a press-catching sheet, asks Placement for the side and row count,
 * then adds a scrolling panel with one button per option. A pressed item calls the owner's Choose,
 * while a press on the sheet or closing the layer calls its Hide. Options, value and position are
 * read once, so later changes to the owner do not reach a list already built.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>Builds the open list of a drop-down: its own canvas above the control's, a sheet that catches outside presses, and the items.</summary>
internal static class DropdownList
{
    const float Gap = 6f;
    /// <summary>
    /// Used twice: as padding between panel and items, and as the margin Placement keeps from the
    /// canvas edge.
    /// </summary>
    const float Inset = 8f;
    const int MinItemsBelow = 2;

    public static SceneObject Build(Dropdown owner)
    {
        var ownerCanvas = owner.GetComponent<RectTransform>()?.Canvas;
        var root = new SceneObject("Dropdown List");
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = (ownerCanvas?.SortOrder ?? 0) + Dropdown.ListSortOffset;
        if (ownerCanvas != null)
        {
            // Copied before ScaleFactor and Size are read below, so the control's rect and the
            // list are measured in the same units.
            canvas.ScaleMode = ownerCanvas.ScaleMode;
            canvas.ReferenceResolution = ownerCanvas.ReferenceResolution;
            canvas.MatchWidthOrHeight = ownerCanvas.MatchWidthOrHeight;
            canvas.ConstantScale = ownerCanvas.ConstantScale;
        }
        if (owner.SceneObject.Scene == SceneManager.PersistentScene) SceneObject.DontDestroyOnLoad(root);

        var sheet = UiFactory.CreateRect(canvas, "Blocker");
        sheet.Stretch();
        var sheetImage = sheet.SceneObject.AddComponent<Image>();
        sheetImage.Color = Color.Clear;
        sheet.SceneObject.AddComponent<DropdownBlocker>().Owner = owner;
        root.AddComponent<PanelLayer>().OnClose.AddListener(owner.Hide);

        int count = owner.Options.Count;
        // The floor also keeps Placement from dividing by a zero or negative height.
        float itemHeight = MathF.Max(16f, owner.ItemHeight);
        var anchor = owner.RectOnCanvasOfScale(canvas.ScaleFactor);
        // The wanted count is at least 1 even with no options, because Placement clamps between 1
        // and it, and Math.Clamp throws when the minimum exceeds the maximum.
        var (below, visible) = Placement(anchor, canvas.Size.Y, itemHeight, Math.Clamp(owner.MaxVisibleItems, 1, Math.Max(1, count)));
        float height = visible * itemHeight + 2f * Inset;
        float y = below ? anchor.YMin - Gap - height : anchor.YMax + Gap;

        var panel = UiFactory.CreatePanel(canvas, "Panel", new Vector2(anchor.Width, height));
        UiTheme.StylePanel(panel, UiTheme.PanelRaised);
        panel.CornerRadius = UiTheme.SmallRadius + 4f;
        var panelRect = panel.RectTransform;
        panelRect.AnchorMin = Vector2.Zero;
        panelRect.AnchorMax = Vector2.Zero;
        panelRect.Pivot = Vector2.Zero;
        // Placement grants one row even where none fits; the floor then keeps the panel from
        // starting below the canvas.
        panelRect.AnchoredPosition = new Vector2(anchor.X, MathF.Max(0f, y));
        panelRect.SizeDelta = new Vector2(anchor.Width, height);

        var scroll = UiFactory.CreateScrollView(panel, Vector2.Zero, vertical: true, horizontal: false, name: "Items");
        RectTransform.Require(scroll.SceneObject).Stretch(Inset, Inset, Inset, Inset);
        var background = scroll.GetComponent<Image>();
        if (background != null) background.Color = Color.Clear;
        // The viewport fills the list exactly, leaving room for the bar only when the items scroll.
        scroll.Viewport!.Stretch(0f, 0f, count > visible ? 14f : 0f, 0f);
        var content = scroll.Content!;
        var column = content.GetComponent<VerticalLayoutGroup>();
        if (column != null)
        {
            // Rows must sit exactly itemHeight apart, as the panel height and the opening scroll
            // offset both assume.
            column.Padding = default;
            column.Spacing = 0f;
        }

        for (int i = 0; i < count; i++)
        {
            // The lambda needs its own copy: a for loop's variable is shared, so every item would
            // otherwise choose count.
            int index = i;
            bool chosen = i == owner.Value;
            var item = UiFactory.CreateRect(content, $"Item {i}: {owner.Options[i]}");
            item.SizeDelta = new Vector2(0f, itemHeight);
            var back = item.SceneObject.AddComponent<Image>();
            back.Color = chosen ? UiTheme.Secondary : UiTheme.PanelRaised;
            back.CornerRadius = UiTheme.SmallRadius;
            var button = item.SceneObject.AddComponent<Button>();
            button.TargetGraphic = back;
            button.PressScale = 1f;
            button.OnClick.AddListener(() => owner.Choose(index));

            var label = UiFactory.CreateText(item, owner.Options[i], UiTheme.BodySize - 2f, "Label");
            label.RectTransform.Stretch(chosen ? 40f : 20f, 0f, 12f, 0f);
            label.Alignment = TextAlignment.Left;
            label.Color = chosen ? UiTheme.Highlight : UiTheme.TextPrimary;
            label.Wrap = false;
            label.BestFit = true;
            if (chosen)
            {
                var mark = UiFactory.CreateImage(item, UiTheme.Accent, name: "Selected Mark");
                mark.RectTransform.Place(UiAlignment.MiddleLeft, new Vector2(18f, 0f), new Vector2(10f, 10f));
                mark.CornerRadius = UiTheme.Round;
                mark.RaycastTarget = false;
            }
        }
        // Open with the chosen item in view.
        int firstShown = Math.Clamp(owner.Value - visible + 1, 0, Math.Max(0, count - visible));
        // With 10 options, 5 visible and value 7, firstShown is 3, so the content moves up three
        // rows and the chosen item is the last one in view.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, firstShown * itemHeight);
        return root;
    }

    /// <summary>
    /// Where the list opens and how many items it shows: below the control, where it covers nothing
    /// the player was looking at, shortened to scroll when the room below is short; above only when
    /// the room below holds fewer than <see cref="MinItemsBelow"/> items and the room above holds more.
    /// </summary>
    internal static (bool Below, int Visible) Placement(Rect control, float canvasHeight, float itemHeight, int wanted)
    {
        // The 0.01 stops float error from losing a row that fits exactly.
        int FitIn(float room) => Math.Max(0, (int)MathF.Floor((room - 2f * Inset + 0.01f) / itemHeight));
        int below = FitIn(control.YMin - Gap - Inset);
        int above = FitIn(canvasHeight - Inset - control.YMax - Gap);
        // With 40-unit rows, 5 wanted, a 1080-high canvas and a control spanning 100 to 140, below
        // fits 1 and above 22, so the list opens above with 5.
        if (below >= Math.Min(wanted, MinItemsBelow) || below >= above) return (true, Math.Clamp(below, 1, wanted));
        return (false, Math.Clamp(above, 1, wanted));
    }
}
