/*
 * Fills a page of two columns with working controls, each with a text beside it that shows what
 * the control last did. Build makes four cards and passes each body to its own method. State such
 * as press counts and the running fade lives in local variables held by the handlers, so it
 * belongs to one built page and starts afresh with the next Build. Width and Height also set the
 * layout of MotionPage and SoundPage, so changing them moves the cards there as well.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>The controls: buttons in their three looks, a slider, a drop-down, a toggle, an alert, a canvas group and the stick.</summary>
public static class WidgetsPage
{
    public const float Width = 980f;
    public const float Height = 672f;
    const float Column = (Width - GalleryUi.Gap) / 2f;

    public static void Build(RectTransform page)
    {
        BuildButtons(GalleryUi.Card(page, "Buttons", 0f, 0f, Column, 196f));
        // Takes the height left in its column: 196, one gap and this card add up to 672. The right
        // column does the same with 362.
        BuildValues(GalleryUi.Card(page, "Values and alerts", 0f, 196f + GalleryUi.Gap, Column, Height - 196f - GalleryUi.Gap));
        BuildCanvasGroup(GalleryUi.Card(page, "Canvas group", Column + GalleryUi.Gap, 0f, Column, 362f));
        BuildJoystick(GalleryUi.Card(page, "Joystick", Column + GalleryUi.Gap, 362f + GalleryUi.Gap, Column, Height - 362f - GalleryUi.Gap));
    }

    static void BuildButtons(RectTransform body)
    {
        float width = body.Size.X;
        float buttonWidth = (width - 2f * GalleryUi.Gap) / 3f;
        var status = GalleryUi.Caption(body, "Press a button", name: "Button Status");
        GalleryUi.At(status, 0f, 70f, width, 30f);

        // Shared by the three handlers and counted per label. A missing label counts as 0, so the
        // first press of Play shows × 1 and the next × 2.
        var presses = new Dictionary<string, int>();
        void Pressed(string label)
        {
            presses[label] = presses.GetValueOrDefault(label) + 1;
            status.Content = $"Pressed {label} × {presses[label]}";
        }

        var play = GalleryUi.Button(body, "Play", () => Pressed("Play"), ButtonStyle.Primary, name: "Primary Button");
        GalleryUi.At(play, 0f, 0f, buttonWidth, 56f);
        var options = GalleryUi.Button(body, "Options", () => Pressed("Options"), ButtonStyle.Secondary, name: "Secondary Button");
        GalleryUi.At(options, buttonWidth + GalleryUi.Gap, 0f, buttonWidth, 56f);
        var locked = GalleryUi.Button(body, "Locked", () => Pressed("Locked"), ButtonStyle.Primary, name: "Disabled Button");
        GalleryUi.At(locked, 2f * (buttonWidth + GalleryUi.Gap), 0f, buttonWidth, 56f);
        // The locked button has a handler like the others, and this flag alone sets it apart.
        locked.Interactable = false;
    }

    static void BuildValues(RectTransform body)
    {
        float width = body.Size.X;

        var volumeLabel = GalleryUi.Caption(body, "Engine volume");
        GalleryUi.At(volumeLabel, 0f, 0f, width / 2f, 28f);
        var volumeValue = GalleryUi.Caption(body, "", color: UiTheme.Highlight, name: "Slider Value");
        GalleryUi.At(volumeValue, width / 2f, 0f, width / 2f, 28f);
        volumeValue.Alignment = TextAlignment.Right;
        var slider = UiFactory.CreateSlider(body, 0f, 100f, 70f, v => volumeValue.Content = $"{v:0} %");
        GalleryUi.At(slider, 0f, 32f, width, 40f);
        // Filled from the slider itself, so the text is right from the start, at 70 %, without
        // relying on the callback having run.
        volumeValue.Content = $"{slider.Value:0} %";

        var courseLabel = GalleryUi.Caption(body, "Course");
        GalleryUi.At(courseLabel, 0f, 90f, width / 2f, 28f);
        var courseValue = GalleryUi.Caption(body, "", color: UiTheme.Highlight, name: "Dropdown Value");
        GalleryUi.At(courseValue, width / 2f, 90f, width / 2f, 28f);
        courseValue.Alignment = TextAlignment.Right;
        string[] courses = ["Meadow Steps", "Quarry Climb", "Cloud Ladder", "Lava Chimney", "Summit Run"];
        // The index counts from 0 and the text from 1, so the starting choice, 1, is Quarry Climb
        // and reads #2.
        var dropdown = UiFactory.CreateDropdown(body, courses, 1, i => courseValue.Content = $"#{i + 1}");
        GalleryUi.At(dropdown, 0f, 122f, width, 56f);
        dropdown.ItemHeight = 48f;
        courseValue.Content = $"#{dropdown.Value + 1}";

        var toggle = GalleryUi.Toggle(body, "Vibration", true, on => Toast.Show(on ? "Vibration on" : "Vibration off", 1.2f), "Vibration Toggle");
        GalleryUi.At(toggle, 0f, 196f, width, 48f);

        // Created before the alert button because both of the alert's answers write to it, though
        // it is placed below the buttons.
        var answer = GalleryUi.Caption(body, "No answer yet", name: "Alert Answer");
        var alert = GalleryUi.Button(body, "Open alert", () => Dialogs.Show(
            "Leave the climb?", "Your progress on this course will be lost.",
            "Stay", () => Answered(answer, "Stay"), "Leave", () => Answered(answer, "Leave")), ButtonStyle.Secondary, name: "Alert Button");
        float half = (width - GalleryUi.Gap) / 2f;
        GalleryUi.At(alert, 0f, 268f, half, 56f);
        var toast = GalleryUi.Button(body, "Show toast", () => Toast.Show("Checkpoint reached"), ButtonStyle.Secondary, name: "Toast Button");
        GalleryUi.At(toast, half + GalleryUi.Gap, 268f, half, 56f);
        GalleryUi.At(answer, 0f, 334f, width, 30f);
    }

    /// <summary>
    /// Both answers of the alert end here, so the caption and the toast cannot disagree about the
    /// choice.
    /// </summary>
    static void Answered(Text answer, string choice)
    {
        answer.Content = $"Last answer: {choice}";
        Toast.Show($"You chose \"{choice}\"");
    }

    static void BuildCanvasGroup(RectTransform body)
    {
        float width = body.Size.X;
        var inset = GalleryUi.Inset(body, "Group");
        GalleryUi.At(inset, 0f, 0f, width, 84f);
        // The group covers only the inset and the two buttons in it. The state text and the
        // toggles hang on the body, outside it, so they stay visible and usable while the group is
        // faded or switched off.
        var group = inset.SceneObject.AddComponent<CanvasGroup>();

        var state = GalleryUi.Caption(body, "", name: "Group State");
        GalleryUi.At(state, 0f, 92f, width, 28f);
        int clicks = 0;
        // Reads the group's own values and not the toggles, so during a fade it shows the alpha
        // reached so far. Whatever changes the group or the count must call it, as nothing
        // refreshes the text by itself.
        void Show() => state.Content =
            $"Alpha {group.Alpha:0.00}   ·   {(group.Interactable ? "interactable" : "not interactable")}   ·   {(group.BlocksRaycasts ? "blocks hits" : "lets hits through")}   ·   {clicks} clicks";

        // Two buttons with a gap at the left, between them and at the right.
        float buttonWidth = (width - 3f * GalleryUi.Gap) / 2f;
        var collect = GalleryUi.Button(inset, "Collect", () => { clicks++; Show(); }, ButtonStyle.Success, name: "Group Collect");
        GalleryUi.At(collect, GalleryUi.Gap, 15f, buttonWidth, 54f);
        var boost = GalleryUi.Button(inset, "Boost", () => { clicks++; Show(); }, ButtonStyle.Primary, name: "Group Boost");
        GalleryUi.At(boost, 2f * GalleryUi.Gap + buttonWidth, 15f, buttonWidth, 54f);

        Tween? fade = null;
        var faded = GalleryUi.Toggle(body, "Faded", false, on =>
        {
            // Ends the fade still running, as two tweens would otherwise both write alpha on each
            // frame. The new one starts from the present alpha, so a toggle flipped back halfway,
            // say at 0.6, returns from 0.6 without a jump.
            fade?.Kill();
            fade = Tween.To(() => group.Alpha, a => { group.Alpha = a; Show(); }, on ? 0.25f : 1f, 0.35f)
                .SetEase(Ease.InOutCubic).SetUpdate(unscaled: true).SetTarget(group);
        }, "Faded Toggle");
        var interactable = GalleryUi.Toggle(body, "Interactable", true, on => { group.Interactable = on; Show(); }, "Interactable Toggle");
        var blocks = GalleryUi.Toggle(body, "Blocks hits", true, on => { group.BlocksRaycasts = on; Show(); }, "Blocks Toggle");
        float y = 130f;
        // Rows of 46 every 52 leave 6 between them and start at 130, 182 and 234.
        foreach (var toggle in new[] { faded, interactable, blocks })
        {
            GalleryUi.At(toggle, 0f, y, width, 46f);
            y += 52f;
        }
        state.FontSize = 16f;
        Show();
    }

    static void BuildJoystick(RectTransform body)
    {
        float width = body.Size.X;
        float height = body.Size.Y;
        // At most 190, and less in a low card, so the stick does not outgrow the body; the text
        // beside it starts from this diameter.
        float diameter = MathF.Min(height, 190f);
        var stick = UiFactory.CreateJoystick(body, "Joystick", diameter);
        GalleryUi.At(stick, 8f, (height - diameter) / 2f, diameter, diameter);

        // The stick begins at 8, so 32 is left between it and the text. At the full 190 the text
        // starts at 230.
        float x = diameter + 40f;
        var axes = GalleryUi.Caption(body, "", 30f, UiTheme.TextPrimary, "Joystick Axes");
        GalleryUi.At(axes, x, 8f, width - x, 84f);
        axes.Wrap = true;
        axes.LineSpacing = 1.05f;
        // The readout sits on the text's own object and is given both the stick to read and the
        // label to write.
        var readout = axes.SceneObject.AddComponent<JoystickReadout>();
        readout.Stick = stick;
        readout.Label = axes;

        var hint = GalleryUi.Caption(body, "Drag the stick, or steer with WASD, the arrow keys or a gamepad.", name: "Joystick Hint");
        GalleryUi.At(hint, x, 104f, width - x, 60f);
        hint.Wrap = true;
    }
}
