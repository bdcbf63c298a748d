using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.GamePlay;

/// <summary>
/// The first level's tutorial, taught on the course itself: move the hammer round the racer, push
/// against the ground to climb the first ledge, flick to leap, and where the pause button is. Each
/// card lifts what it talks about above the dimming panel: a ring round the racer (or the stick),
/// an arrow at the first ledge, the pause button, which stays usable. Time runs slowly while a card
/// shows, so the moves can be tried at once.
/// </summary>
public static class TutorialCards
{
    /// <summary>Time scale while a card shows: slow enough to read, fast enough to try the move.</summary>
    public const float CardTimeScale = 0.3f;

    /// <summary>Seconds before each card.</summary>
    public const float CardDelay = 1f;

    static readonly Color Gold = Color.FromHex("#FFE04A");

    /// <summary>
    /// Makes the tutorial object (switched off, under <paramref name="level"/>) and its cards.
    /// <paramref name="pivot"/> is the racer's hammer pivot, <paramref name="ledge"/> the top corner of the first ledge.
    /// </summary>
    public static GameTutorial Build(GamePlayLayout layout, ControlTypes controls, Transform level, Transform pivot, Vector3 ledge)
    {
        var holder = new SceneObject("Tutorial");
        holder.Transform.SetParent(level, false);
        holder.SetActive(false);
        var tutorial = holder.AddComponent<GameTutorial>();
        tutorial.InstructionDelay = CardDelay;
        tutorial.TimeScale = CardTimeScale;
        tutorial.TutorialPanel = layout.TutorialPanel.SceneObject;

        Transform reach = controls == ControlTypes.MOBILE && layout.Stick != null
            ? layout.Stick.Transform
            : Ring(layout.HiddenTargets, pivot).Transform;
        var arrow = Arrow(layout.HiddenTargets, ledge).Transform;

        bool stick = controls == ControlTypes.MOBILE;
        string[] texts =
        [
            stick ? "Drag the stick (or use WASD, the arrows or a gamepad): the hammer head goes where it points."
                  : "Move the mouse round your racer: the hammer head follows the pointer.",
            "Push the hammer head down against the ground behind you to lever yourself up. Try it on this ledge!",
            stick ? "Push the stick over quickly to flick the hammer: a flick makes you leap."
                  : "Swing the mouse quickly (a flick) and the hammer throws you into a leap.",
            "Pause any time with this button or Esc.",
        ];
        Transform[] targets = [reach, arrow, reach, layout.PauseButton.Transform];
        for (int i = 0; i < texts.Length; i++)
            tutorial.Instructions.Add(new Tutorial
            {
                Instruction = Card(layout.TutorialPanel, i + 1, texts.Length, texts[i]),
                TargetObject = targets[i],
            });
        tutorial.SpecifyIndex();
        return tutorial;
    }

    static SceneObject Card(Image panel, int number, int total, string text)
    {
        // Low on the left: clear of the racer in the middle and of the way ahead on the right.
        var card = UiFactory.CreatePanel(panel, $"Card {number}", new Vector2(470f, 250f));
        card.RectTransform.Place(UiAlignment.LowerLeft, new Vector2(24f, 60f), new Vector2(470f, 250f));
        var step = UiFactory.CreateCaption(card, $"Tip {number} of {total}", UiTheme.SmallSize, Gold, "Step");
        UiFactory.PlaceFromTopLeft(step, 24f, 16f, 300f, 28f);
        var body = UiFactory.CreateText(card, text, 25f, "Instruction Text");
        UiFactory.PlaceFromTopLeft(body, 24f, 48f, 422f, 120f);
        body.Alignment = TextAlignment.Left;
        body.VerticalAlignment = TextVerticalAlignment.Top;
        var button = UiFactory.CreateButton(card, number == total ? "Let's climb" : "Got it", null, ButtonStyle.Success, "Got It");
        button.SceneObject.GetComponent<RectTransform>()!.Place(UiAlignment.LowerRight, new Vector2(-20f, 18f), new Vector2(210f, 64f));
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>A bright ring round the racer: where the hammer can reach.</summary>
    static Image Ring(RectTransform parent, Transform pivot)
    {
        // A faint fill: a wholly clear image is not drawn, outline and all.
        var ring = UiFactory.CreateImage(parent, Gold.WithAlpha(0.08f), name: "Reach Ring");
        ring.RectTransform.SizeDelta = new Vector2(300f, 300f);
        ring.CornerRadius = UiTheme.Round;
        ring.OutlineColor = Gold;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        ring.SceneObject.AddComponent<ScreenFollower>().Target = pivot;
        return ring;
    }

    /// <summary>An arrow with a caption pointing down at the first ledge.</summary>
    static RectTransform Arrow(RectTransform parent, Vector3 ledge)
    {
        var arrow = UiFactory.CreateRect(parent, "Ledge Arrow");
        arrow.SizeDelta = new Vector2(200f, 120f);
        arrow.Pivot = new Vector2(0.5f, 0f);
        var follower = arrow.SceneObject.AddComponent<ScreenFollower>();
        follower.WorldPoint = ledge;
        follower.Offset = new Vector3(0.6f, 0.15f, 0f);
        var label = UiFactory.CreateText(arrow, "First ledge", 24f, "Arrow Label");
        label.RectTransform.Place(UiAlignment.UpperCenter, Vector2.Zero, new Vector2(200f, 36f));
        label.Color = Gold;
        label.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        var head = UiFactory.CreateImage(arrow, Gold, name: "Arrow Head");
        head.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(0f, 18f), new Vector2(34f, 34f));
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        head.RaycastTarget = false;
        var shaft = UiFactory.CreateImage(arrow, Gold, name: "Arrow Shaft");
        shaft.RectTransform.Place(UiAlignment.LowerCenter, new Vector2(0f, 34f), new Vector2(10f, 46f));
        shaft.RaycastTarget = false;
        return arrow;
    }
}
