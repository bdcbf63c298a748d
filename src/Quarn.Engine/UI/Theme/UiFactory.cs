/*
 * Assembles styled interface widgets from scene objects, rects, images and texts. CreateRect makes
 * and parents the object for a widget; the builder then adds its graphics and child parts, and
 * last the control component that is wired to those parts. Sliders, toggles and dropdowns get
 * their starting value before the caller's callback is attached, so building them does not call
 * it. The class keeps no state of its own: looks come from UiTheme and from literals here.
 * CreateColumn and CreateRow ask InGroup about the parent, so a parent's layout group has to exist
 * before they run.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Builds widgets in the <see cref="UiTheme"/> look, ready to use: each is a scene object under
/// <c>parent</c> (any component of the parent object) with its rect centred there; move it with
/// <see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/> or a layout group.
/// <code>
/// var canvas = UiFactory.CreateCanvas("Menu");
/// var panel = UiFactory.CreatePanel(canvas, "Main", new Vector2(520, 560));
/// var column = UiFactory.CreateColumn(panel, 18f);
/// UiFactory.CreateButton(column, "Play", Play);
/// UiFactory.CreateSlider(column, 0f, 1f, 0.8f, SetVolume);
/// </code>
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas over the whole window, scaled from 1280x720.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var root = new SceneObject(name);
        RectTransform.Require(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty object with a rect, 100 by 100, centred in its parent.</summary>
    public static RectTransform CreateRect(Component parent, string name)
    {
        var target = new SceneObject(name);
        // Parenting comes before the rect is added, and with worldPositionStays false the object
        // keeps its local transform, so it follows the parent's position and scale instead of
        // compensating for them.
        target.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return target.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Puts <paramref name="target"/>'s rect at (<paramref name="x"/>, <paramref name="y"/>) from its parent's
    /// upper-left corner, x right and y down, the way a screen is drawn on paper.
    /// </summary>
    public static RectTransform PlaceFromTopLeft(Component target, float x, float y, float width, float height)
    {
        // The rect is looked up through the scene object, so the caller may pass whichever
        // component it holds, such as an Image or a Text.
        var rect = RectTransform.Require(target.SceneObject);
        // Rect positions grow upward, so the downward y changes sign: y = 22 becomes -22, which is
        // 22 units below the parent's top edge.
        rect.Place(UiAlignment.UpperLeft, new Vector2(x, -y), new Vector2(width, height));
        return rect;
    }

    /// <summary>
    /// A panel with an accented heading, placed from its parent's upper-left corner; answers the body
    /// below the heading, inside the padding.
    /// </summary>
    public static RectTransform CreateCard(Component parent, string title, float x, float y, float width, float height,
        float padding = 22f, float headingHeight = 46f, float headingSize = 25f)
    {
        var panel = CreatePanel(parent, title + " Card", new Vector2(width, height));
        PlaceFromTopLeft(panel, x, y, width, height);

        var accent = CreateImage(panel, UiTheme.Accent, name: "Accent");
        // The bar and the heading text share a centre line. With the defaults the bar runs from 28
        // to 52 below the top and the heading from 22 to 58, both centred on 40; the +6, -1 and
        // +11 terms keep that true for other heading sizes, so change them together.
        PlaceFromTopLeft(accent, padding, padding + 6f, 5f, headingSize - 1f);
        accent.CornerRadius = UiTheme.Round;
        // The bar is decoration and must not catch pointer hits meant for what lies under it.
        accent.RaycastTarget = false;

        var heading = CreateCaption(panel, title, headingSize, UiTheme.TextPrimary, "Heading");
        // The 16 units cover the 5 wide bar and a gap of 11. They come off the width again, so the
        // heading's right edge stops at the padding: for a 400 wide card, 22 + 16 + 340 = 378.
        PlaceFromTopLeft(heading, padding + 16f, padding, width - 2f * padding - 16f, headingSize + 11f);
        heading.ShadowColor = UiTheme.TextShadow;

        var body = CreateRect(panel, "Body");
        // Stretch takes its insets as left, bottom, right, top. The default top inset is 22 + 46 =
        // 68, ten below the heading's end at 58. headingHeight does not follow headingSize, so a
        // caller with a bigger heading must raise it to at least headingSize + 11 to avoid
        // overlap.
        body.Stretch(padding, padding, padding, padding + headingHeight);
        return body;
    }

    /// <summary>A one-line text, left-aligned, muted unless told otherwise.</summary>
    public static Text CreateCaption(Component parent, string content, float size = UiTheme.SmallSize, Color? color = null, string name = "Caption")
    {
        var text = CreateText(parent, content, size, name);
        // CreateText has already set the primary colour, and this replaces it. Null stands for the
        // muted colour because a static readonly field cannot be a parameter's default value.
        text.Color = color ?? UiTheme.TextMuted;
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        return text;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image CreatePanel(Component parent, string name = "Panel", Vector2? size = null)
    {
        var rect = CreateRect(parent, name);
        // Replaces the 100 by 100 rect from CreateRect; null means 640 by 480.
        rect.SizeDelta = size ?? new Vector2(640f, 480f);
        var image = rect.SceneObject.AddComponent<Image>();
        // Without a colour argument StylePanel also sets a gradient to PanelDeep. A caller that
        // later changes only Color still has that gradient, so GradientColor may need changing
        // too.
        UiTheme.StylePanel(image);
        return image;
    }

    /// <summary>
    /// An image in one colour. A sprite sets the rect to its own width and height; without one the
    /// rect stays 100 by 100 until the caller sizes it, as the slider, toggle and dropdown builders
    /// do for their parts.
    /// </summary>
    public static Image CreateImage(Component parent, Color color, Texture? sprite = null, string name = "Image")
    {
        var rect = CreateRect(parent, name);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        if (sprite != null) rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        return image;
    }

    /// <summary>
    /// Like CreateImage, but shows a texture through a RawImage and leaves the colour as the
    /// component has it. A null texture is allowed and leaves the rect at 100 by 100.
    /// </summary>
    public static RawImage CreateRawImage(Component parent, Texture? texture, string name = "Raw Image")
    {
        var rect = CreateRect(parent, name);
        var image = rect.SceneObject.AddComponent<RawImage>();
        image.Texture = texture;
        if (texture != null) rect.SizeDelta = new Vector2(texture.Width, texture.Height);
        return image;
    }

    /// <summary>A text in the primary text colour, as wide as a panel's line and one line tall.</summary>
    public static Text CreateText(Component parent, string content, float fontSize = UiTheme.BodySize, string name = "Text")
    {
        var rect = CreateRect(parent, name);
        // One line is one and a half font sizes tall, rounded up to a whole unit: size 26 gives
        // 39, size 25 gives 37.5 and so 38.
        rect.SizeDelta = new Vector2(560f, MathF.Ceiling(fontSize * 1.5f));
        var text = rect.SceneObject.AddComponent<Text>();
        // A null that slips past the nullable annotations becomes an empty text.
        text.Content = content ?? "";
        text.FontSize = fontSize;
        text.Color = UiTheme.TextPrimary;
        return text;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> is added to its click.</summary>
    public static Button CreateButton(Component parent, string label, Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, string? name = null)
    {
        var rect = CreateRect(parent, name ?? label);
        rect.SizeDelta = UiTheme.ButtonSize;
        var image = rect.SceneObject.AddComponent<Image>();
        (image.Color, var bottom) = UiTheme.ButtonColors(style);
        // ButtonColors returns a top and a bottom colour: the top went into Color above, the
        // bottom makes the gradient.
        image.GradientColor = bottom;
        image.CornerRadius = UiTheme.ButtonRadius;
        image.ShadowColor = UiTheme.Shadow;
        image.ShadowOffset = new Vector2(0f, -5f);
        image.ShadowSoftness = 10f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.14f);
        image.OutlineWidth = 1.5f;
        var button = rect.SceneObject.AddComponent<Button>();
        // State tints are multiplied into this graphic, so hover and press change the button's
        // face and leave the label's own colour alone.
        button.TargetGraphic = image;
        button.Colors = UiTheme.ControlColors;
        if (onClick != null) button.OnClick.AddListener(onClick);

        var text = CreateText(rect, label, UiTheme.ButtonTextSize, "Label");
        // The insets leave 292 by 64 for the label on a 320 by 76 button, and the label follows
        // when the button is resized.
        text.RectTransform.Stretch(14f, 6f, 14f, 6f);
        // Secondary alone takes the ordinary text colour; the other styles, including values
        // ButtonColors does not know, use the on-accent one.
        text.Color = style == ButtonStyle.Secondary ? UiTheme.TextPrimary : UiTheme.TextOnAccent;
        text.ShadowColor = UiTheme.TextShadow;
        text.ShadowOffset = new Vector2(0f, -2f);
        text.Wrap = false;
        // The label stays on one line, so a long one has to shrink from its starting size of 28,
        // with 14 as the lower limit.
        text.BestFit = true;
        text.MinFontSize = 14f;
        return button;
    }

    /// <summary>A slider: a rounded track, an accent fill and a round handle.</summary>
    public static Slider CreateSlider(Component parent, float min = 0f, float max = 1f, float value = 0f,
        Action<float>? onValueChanged = null, string name = "Slider")
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = UiTheme.SliderSize;
        // A clear sheet over the whole height, so the slider is easy to hit.
        rect.SceneObject.AddComponent<Image>().Color = Color.Clear;

        // The knob's diameter is the slider's height less 6, so 44 gives 38.
        float handle = UiTheme.SliderSize.Y - 6f;
        var track = CreateImage(rect, UiTheme.Track, name: "Track");
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the full width at mid height, so a zero width delta makes the track
        // exactly as wide as the slider, while 14 is its real height.
        track.RectTransform.SizeDelta = new Vector2(0f, 14f);
        track.CornerRadius = UiTheme.Round;
        track.RaycastTarget = false;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.06f);
        track.OutlineWidth = 1f;

        var fill = CreateImage(track, UiTheme.Accent, name: "Fill");
        // A size delta adds to the span between the anchors. Clearing the 100 by 100 from
        // CreateRect lets the fill match the anchor span exactly once the slider drives it through
        // FillRect.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.CornerRadius = UiTheme.Round;
        fill.RaycastTarget = false;

        var area = CreateRect(rect, "Handle Area");
        // Half a knob is cut from both ends, so the knob's centre moves within the inset area and
        // its edge stops at the slider's end: 380 - 2 * 19 leaves 342 units of travel.
        area.Stretch(handle / 2f, 0f, handle / 2f, 0f);
        var knob = CreateImage(area, UiTheme.Knob, name: "Handle");
        knob.RectTransform.SizeDelta = new Vector2(handle, handle);
        knob.CornerRadius = UiTheme.Round;
        knob.ShadowColor = UiTheme.Shadow;
        knob.ShadowOffset = new Vector2(0f, -3f);
        knob.ShadowSoftness = 8f;
        knob.OutlineColor = UiTheme.Accent;
        knob.OutlineWidth = 4f;
        knob.RaycastTarget = false;

        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        // The tints go to the knob, not to the sheet on the slider's own object: multiplying a
        // clear colour would show nothing.
        slider.TargetGraphic = knob;
        slider.Colors = UiTheme.ControlColors;
        slider.PressScale = 1f;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The range is set first so that the value meets the caller's limits. The silent setter
        // and the later listener keep onValueChanged from hearing the starting value.
        slider.SetValueWithoutNotify(value);
        if (onValueChanged != null) slider.OnValueChanged.AddListener(onValueChanged);
        return slider;
    }

    /// <summary>A labelled on/off switch.</summary>
    public static Toggle CreateToggle(Component parent, string label, bool isOn = false, Action<bool>? onValueChanged = null, string? name = null)
    {
        var rect = CreateRect(parent, name ?? label);
        rect.SizeDelta = UiTheme.ToggleSize;
        // A clear image over the whole 380 by 52 row gives it a surface to hit, since the switch
        // and its knob do not take pointer hits.
        rect.SceneObject.AddComponent<Image>().Color = Color.Clear;

        var text = CreateText(rect, label, UiTheme.BodySize, "Label");
        // The right inset of 100 holds the 84 wide switch and a gap of 16, so widening the switch
        // means raising it.
        text.RectTransform.Stretch(0f, 0f, 100f, 0f);
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        text.BestFit = true;

        var track = CreateImage(rect, UiTheme.Track, name: "Switch");
        track.RectTransform.Place(UiAlignment.MiddleRight, Vector2.Zero, new Vector2(84f, 44f));
        track.CornerRadius = UiTheme.Round;
        track.RaycastTarget = false;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.08f);
        track.OutlineWidth = 1f;
        var area = CreateRect(track, "Knob Area");
        // Inside the 84 by 44 switch this leaves 74 by 34. The 34 unit knob fills the height and
        // has 74 - 34 = 40 units to slide.
        area.Stretch(5f, 5f, 5f, 5f);
        var knob = CreateImage(area, UiTheme.Knob, name: "Knob");
        knob.RectTransform.SizeDelta = new Vector2(34f, 34f);
        knob.CornerRadius = UiTheme.Round;
        knob.ShadowColor = UiTheme.Shadow;
        knob.ShadowOffset = new Vector2(0f, -2f);
        knob.ShadowSoftness = 6f;
        knob.RaycastTarget = false;

        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.Track = track;
        toggle.TrackOnColor = UiTheme.Accent;
        toggle.TrackOffColor = UiTheme.Track;
        toggle.Knob = knob.RectTransform;
        toggle.Colors = UiTheme.ControlColors;
        toggle.PressScale = 1f;
        // Parts and colours are in place before the state is set, and the listener follows, so
        // onValueChanged hears later changes but not the starting state.
        toggle.SetIsOnWithoutNotify(isOn);
        if (onValueChanged != null) toggle.OnValueChanged.AddListener(onValueChanged);
        return toggle;
    }

    /// <summary>A drop-down showing the chosen option, with a chevron.</summary>
    public static Dropdown CreateDropdown(Component parent, IEnumerable<string> options, int value = 0,
        Action<int>? onValueChanged = null, string name = "Dropdown")
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = UiTheme.DropdownSize;
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = UiTheme.PanelRaised;
        image.CornerRadius = UiTheme.SmallRadius + 4f;
        image.ShadowColor = UiTheme.Shadow;
        image.ShadowOffset = new Vector2(0f, -4f);
        image.ShadowSoftness = 8f;
        image.OutlineColor = new Color(1f, 1f, 1f, 0.12f);
        image.OutlineWidth = 1.5f;

        var caption = CreateText(rect, "", UiTheme.BodySize, "Caption");
        // The right inset of 60 keeps the caption clear of the arrow, which lies between 26 and 46
        // units from the right edge.
        caption.RectTransform.Stretch(22f, 0f, 60f, 0f);
        caption.Alignment = TextAlignment.Left;
        caption.Wrap = false;
        caption.BestFit = true;

        var arrow = CreateRect(rect, "Arrow");
        arrow.Place(UiAlignment.MiddleRight, new Vector2(-26f, -2f), new Vector2(20f, 12f));
        // Two short bars make a downward chevron: the left one turns clockwise, the right one
        // counter-clockwise. Turned by 45 degrees, a 13 long bar reaches about 4.6 sideways from
        // its centre, so with centres 4.2 off the middle the lower ends just overlap. Change
        // length and offset together or the tip opens.
        foreach (var (side, angle) in new[] { (-1f, -45f), (1f, 45f) })
        {
            var stroke = CreateImage(arrow, UiTheme.Highlight, name: side < 0 ? "Left Stroke" : "Right Stroke");
            stroke.RectTransform.Place(UiAlignment.MiddleCenter, new Vector2(side * 4.2f, 0f), new Vector2(13f, 3.5f));
            stroke.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            stroke.RaycastTarget = false;
        }

        var dropdown = rect.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = image;
        // Set before the options are added, because AddOptions refreshes the shown text and writes
        // it here.
        dropdown.CaptionText = caption;
        dropdown.Colors = UiTheme.ControlColors;
        dropdown.PressScale = 0.98f;
        // A null sequence counts as no options; AddOptions itself would throw on it. Null entries
        // become empty strings there.
        dropdown.AddOptions(options ?? []);
        // Options must be in first, because the value is clamped to them. With three options 7
        // becomes 2; set before the options, it would become 0.
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        if (onValueChanged != null) dropdown.OnValueChanged.AddListener(onValueChanged);
        return dropdown;
    }

    /// <summary>
    /// A scroll view: a rounded, clipped viewport, a content that grows with its children (stacked by
    /// a layout group when <paramref name="listLayout"/>) and slim scroll bars that show when needed.
    /// </summary>
    public static ScrollView CreateScrollView(Component parent, Vector2 size, bool vertical = true, bool horizontal = false,
        bool listLayout = true, string name = "Scroll View")
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = size;
        var background = rect.SceneObject.AddComponent<Image>();
        background.Color = UiTheme.Track.WithAlpha(0.55f);
        background.CornerRadius = UiTheme.SmallRadius + 4f;

        const float bar = 8f, margin = 6f;
        var viewport = CreateRect(rect, "Viewport");
        // A side with a scroll bar is inset by 6 + 8 + 4 = 18 instead of 6, whether or not the bar
        // is showing at the moment. The bars hang on the outer rect, so the mask on the viewport
        // does not clip them.
        viewport.Stretch(margin, horizontal ? margin + bar + 4f : margin, vertical ? margin + bar + 4f : margin, margin);
        viewport.SceneObject.AddComponent<RectMask>();

        var content = CreateRect(viewport, "Content");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(vertical && !horizontal ? 1f : 0f, 1f);
        // The pivot sits in the upper-left corner, so the content grows right and down as its size
        // changes and its start stays put.
        content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        // For a purely vertical view the anchors already span the viewport's width, so the width
        // delta is 0. Otherwise both anchors meet in one point and size.X is a real width. A
        // scrolling height starts at 0 and is left to the fitter.
        content.SizeDelta = new Vector2(vertical && !horizontal ? 0f : size.X, vertical ? 0f : size.Y - 2f * margin);
        var fit = content.SceneObject.AddComponent<ContentSizeFitter>();
        // Content takes its preferred size along an axis that scrolls; the fitter leaves the other
        // axis as set above.
        fit.VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        fit.HorizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        if (listLayout)
        {
            // Only a purely vertical view stacks downward; a horizontal view, or one that scrolls
            // both ways, lays its children out in a row.
            LinearLayoutGroup group = vertical && !horizontal
                ? content.SceneObject.AddComponent<VerticalLayoutGroup>()
                : content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 10f;
            group.Padding = new RectOffset(6f);
            group.ChildControlWidth = vertical && !horizontal;
            group.ChildForceExpandWidth = vertical && !horizontal;
            // This is the exact opposite of the width condition, so the group controls one axis:
            // child widths in a vertical list, child heights in a row.
            group.ChildControlHeight = !vertical || horizontal;
            group.ChildForceExpandHeight = !vertical || horizontal;
        }

        var scroll = rect.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        // The last argument tells whether the other bar exists too, so that this one stops short
        // of the shared corner.
        if (vertical) scroll.VerticalScrollbar = CreateScrollbar(rect, vertical: true, bar, margin, horizontal);
        if (horizontal) scroll.HorizontalScrollbar = CreateScrollbar(rect, vertical: false, bar, margin, vertical);
        return scroll;
    }

    /// <summary>A bar that fills a share of its parent: a loading bar or a health bar. Returns the fill; set its <see cref="Image.FillAmount"/>.</summary>
    public static Image CreateProgressBar(Component parent, float value = 0f, Vector2? size = null, string name = "Progress Bar")
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = size ?? new Vector2(520f, 28f);
        var back = rect.SceneObject.AddComponent<Image>();
        back.Color = UiTheme.Track;
        back.CornerRadius = UiTheme.Round;
        back.OutlineColor = new Color(1f, 1f, 1f, 0.08f);
        back.OutlineWidth = 1.5f;
        back.RaycastTarget = false;
        var fill = CreateImage(rect, UiTheme.Accent, name: "Fill");
        // A rim of 4 units stays visible around the fill: 520 by 28 leaves 512 by 20.
        fill.RectTransform.Stretch(4f, 4f, 4f, 4f);
        fill.CornerRadius = UiTheme.Round;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Progress is shown by cutting the image from the left, not by resizing its rect.
        fill.FillAmount = value;
        fill.RaycastTarget = false;
        // The caller gets the inner fill, not the bar. To move or resize the whole bar, use the
        // parent object; placing the returned image shifts the fill inside its frame.
        return fill;
    }

    /// <summary>The on-screen stick, in the lower-left corner: a translucent ring and a knob.</summary>
    public static Joystick CreateJoystick(Component parent, string name = "Joystick", float diameter = 240f)
    {
        var rect = CreateRect(parent, name);
        // Positive offsets from the lower-left corner lead right and up, so the ring stands 70
        // units in from both edges.
        rect.Place(UiAlignment.LowerLeft, new Vector2(70f, 70f), new Vector2(diameter, diameter));
        var ring = rect.SceneObject.AddComponent<Image>();
        ring.Color = new Color(1f, 1f, 1f, 0.14f);
        ring.CornerRadius = UiTheme.Round;
        ring.OutlineColor = new Color(1f, 1f, 1f, 0.45f);
        ring.OutlineWidth = 3f;
        var knob = CreateImage(rect, new Color(1f, 1f, 1f, 0.9f), name: "Knob");
        // The knob scales with the ring: a diameter of 240 gives 100.8.
        knob.RectTransform.SizeDelta = new Vector2(diameter * 0.42f, diameter * 0.42f);
        knob.CornerRadius = UiTheme.Round;
        knob.ShadowColor = UiTheme.Shadow;
        knob.ShadowOffset = new Vector2(0f, -4f);
        knob.ShadowSoftness = 10f;
        knob.RaycastTarget = false;
        var stick = rect.SceneObject.AddComponent<Joystick>();
        stick.Knob = knob.RectTransform;
        return stick;
    }

    /// <summary>
    /// A column that stacks its children from the top, each as wide as the column: stretched over its
    /// parent, or as tall as its children inside another layout group.
    /// </summary>
    public static VerticalLayoutGroup CreateColumn(Component parent, float spacing = UiTheme.Spacing, string name = "Column")
    {
        var rect = CreateRect(parent, name);
        // Under a layout group the column must report its own height, so a fitter sizes it from
        // its children. Elsewhere it fills the parent, and no fitter is added that would compete
        // with the stretch.
        if (InGroup(parent)) rect.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        else rect.Stretch();
        var column = rect.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        // The padding also applies to a nested column, which therefore sits 32 units further in
        // than its siblings.
        column.Padding = new RectOffset(UiTheme.PanelPadding);
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = UiAlignment.UpperCenter;
        return column;
    }

    /// <summary>
    /// A row that shares its width equally among its children (a <see cref="LayoutElement"/> can ask
    /// for more) and gives them its full height: stretched over its parent, or one button tall
    /// inside another layout group.
    /// </summary>
    public static HorizontalLayoutGroup CreateRow(Component parent, float spacing = UiTheme.Spacing, string name = "Row")
    {
        var rect = CreateRect(parent, name);
        // Inside a group the row needs a definite size, since it has no fitter: 320 by 76, the
        // width being free for the parent group to override.
        if (InGroup(parent)) rect.SizeDelta = new Vector2(UiTheme.ButtonSize.X, UiTheme.ButtonSize.Y);
        else rect.Stretch();
        var row = rect.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        row.ChildAlignment = UiAlignment.MiddleCenter;
        return row;
    }

    /// <summary>
    /// Looks at the parent object itself, not its ancestors; a missing or disabled group counts as
    /// none. The answer is used once at build time, so adding a group later does not change rects
    /// already made.
    /// </summary>
    static bool InGroup(Component parent) => parent.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true };

    /// <summary>
    /// Builds one bar along the right or bottom edge of the scroll view's outer rect. Both tells
    /// whether the other bar exists and the corner must be left free.
    /// </summary>
    static Scrollbar CreateScrollbar(RectTransform view, bool vertical, float thickness, float margin, bool both)
    {
        var rect = CreateRect(view, vertical ? "Vertical Scrollbar" : "Horizontal Scrollbar");
        if (vertical)
        {
            rect.AnchorMin = new Vector2(1f, 0f);
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(1f, 0.5f);
            // Offsets are measured from the anchors, so those are set first. With thickness 8 and
            // margin 6 the bar spans 14 to 6 units from the right edge, and its lower end is 6 up,
            // or 18 beside a horizontal bar.
            rect.OffsetMin = new Vector2(-margin - thickness, margin + (both ? thickness + 4f : 0f));
            rect.OffsetMax = new Vector2(-margin, -margin);
        }
        else
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.OffsetMin = new Vector2(margin, margin);
            // The same layout turned on its side: 6 to 14 units above the bottom, ending 6 from
            // the right, or 18 when there is a vertical bar.
            rect.OffsetMax = new Vector2(-margin - (both ? thickness + 4f : 0f), margin + thickness);
        }
        var track = rect.SceneObject.AddComponent<Image>();
        track.Color = new Color(1f, 1f, 1f, 0.06f);
        track.CornerRadius = UiTheme.Round;
        var handle = CreateImage(rect, UiTheme.TextMuted.WithAlpha(0.75f), name: "Handle");
        // As with the slider's fill, a zero delta leaves the handle's size entirely to its
        // anchors.
        handle.RectTransform.SizeDelta = Vector2.Zero;
        handle.CornerRadius = UiTheme.Round;
        handle.RaycastTarget = false;
        var bar = rect.SceneObject.AddComponent<Scrollbar>();
        bar.HandleRect = handle.RectTransform;
        bar.TargetGraphic = handle;
        // The upright bar runs from bottom to top, so its low end is at the bottom.
        bar.Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        bar.PressScale = 1f;
        bar.Colors = UiTheme.ControlColors;
        return bar;
    }
}
