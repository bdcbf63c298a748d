/*
 * Builds a toast as a single scene object under the overlay canvas and drives its opacity from one
 * age counter. Create assembles the pill, its label and the view; Update then advances the age
 * each frame and destroys the object once the fade out ends. Dismiss ends it early by pushing the
 * age past the last phase.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>The pill of one toast and its fade in, hold and fade out, in real time.</summary>
internal sealed class ToastView : Component
{
    const float FadeIn = 0.2f;
    const float FadeOut = 0.35f;

    float age;
    float seconds;
    CanvasGroup? group;

    public string Message { get; private set; } = "";

    public bool IsShowing => IsAlive && age < FadeIn + seconds + FadeOut;

    public static ToastView Create(Canvas overlay, string text, float seconds)
    {
        var root = new SceneObject("Toast");
        root.Transform.SetParent(overlay.Transform, worldPositionStays: false);
        var rect = RectTransform.Require(root);
        var pill = root.AddComponent<Image>();
        pill.Color = UiTheme.ToastBackground;
        pill.CornerRadius = UiTheme.Round;
        pill.ShadowColor = UiTheme.Shadow;
        pill.ShadowOffset = new Vector2(0f, -4f);
        pill.ShadowSoftness = 12f;
        pill.OutlineColor = new Color(1f, 1f, 1f, 0.14f);
        pill.OutlineWidth = 1.5f;
        pill.RaycastTarget = false;
        var row = root.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(34f, 34f, 16f, 16f);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        var fit = root.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        rect.Place(UiAlignment.LowerCenter, new Vector2(0f, 96f), new Vector2(200f, 60f));

        var label = UiFactory.CreateText(rect, text, UiTheme.BodySize, "Label");
        label.Color = UiTheme.TextPrimary;
        label.Wrap = false;

        var view = root.AddComponent<ToastView>();
        view.Message = text;
        view.seconds = seconds;
        view.group = root.AddComponent<CanvasGroup>();
        // Starts clear so that nothing shows at full opacity before the first Update sets the
        // alpha.
        view.group.Alpha = 0f;
        view.group.BlocksRaycasts = false;
        return view;
    }

    public void Dismiss()
    {
        // Makes IsShowing false at once, whenever the destruction itself takes effect.
        age = float.MaxValue;
        SceneObject.SetActive(false);
        Destroy(SceneObject);
    }

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        // With seconds = 2, age 0.1 gives 0.5, ages 0.2 to 2.2 give 1, and age 2.375 gives 1 -
        // 0.175 / 0.35 = 0.5.
        float alpha = age < FadeIn ? age / FadeIn
            : age < FadeIn + seconds ? 1f
            : 1f - (age - FadeIn - seconds) / FadeOut;
        // A frame that runs past the end makes alpha negative, hence the clamp.
        if (group != null) group.Alpha = MathUtil.Clamp01(alpha);
        if (age >= FadeIn + seconds + FadeOut) Destroy(SceneObject);
    }
}
