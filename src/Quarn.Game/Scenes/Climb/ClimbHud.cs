using System.Globalization;
using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Race;

namespace Quarn.Game.Climb;

/// <summary>
/// The climb's heads-up display: the player's height and best height, checkpoints reached, a name
/// over every racer, and a banner at the finish.
/// </summary>
public sealed class ClimbHud : Component
{
    /// <summary>How far above a racer's origin its name sits.</summary>
    public const float LabelHeight = 2.3f;

    /// <summary>Name of the player's racer, whose figures the display shows.</summary>
    public string PlayerName = "YOU";

    public Text? HeightText;
    public Text? CheckpointText;
    public Text? Banner;
    public Canvas? Canvas;
    public Transform? LabelParent;

    readonly Dictionary<RaceTracker, Text> labels = [];

    // The figures last shown: a text is made again only when what it says changes.
    float shownHeight = float.NaN;
    float shownBest = float.NaN;
    int shownCheckpoints = -1;
    int shownTotal = -1;

    protected override void LateUpdate()
    {
        RaceTracker? player = null;
        foreach (var racer in RaceReport.Racers)
            if (racer.Name == PlayerName) player = racer;
        if (player != null)
        {
            float height = MathF.Round(MathF.Max(0f, player.Height), 1, MidpointRounding.AwayFromZero);
            float best = MathF.Round(player.BestHeight, 1, MidpointRounding.AwayFromZero);
            if (HeightText != null && (height != shownHeight || best != shownBest))
            {
                (shownHeight, shownBest) = (height, best);
                HeightText.Content = string.Create(CultureInfo.InvariantCulture, $"Height {MathF.Max(0f, player.Height):0.0} m   best {player.BestHeight:0.0} m");
            }
            if (CheckpointText != null && (player.Checkpoints != shownCheckpoints || player.CheckpointTotal != shownTotal))
            {
                (shownCheckpoints, shownTotal) = (player.Checkpoints, player.CheckpointTotal);
                CheckpointText.Content = $"Checkpoints {player.Checkpoints} / {player.CheckpointTotal}";
            }
            if (Banner != null) Banner.SceneObject.SetActive(player.Finished);
        }
        PlaceLabels();
    }

    void PlaceLabels()
    {
        var camera = Camera.Main;
        if (camera == null || Canvas == null || LabelParent == null) return;
        foreach (var racer in RaceReport.Racers)
        {
            if (!labels.TryGetValue(racer, out var label))
            {
                bool isPlayer = racer.Name == PlayerName;
                label = UiFactory.CreateText(LabelParent.SceneObject.GetComponent<RectTransform>()!, racer.Name, isPlayer ? 26f : 20f, racer.Name + " Label");
                label.RectTransform.AnchorMin = Vector2.Zero;
                label.RectTransform.AnchorMax = Vector2.Zero;
                label.RectTransform.SizeDelta = new Vector2(220f, 34f);
                label.Color = isPlayer ? Color.FromHex("#FFE04A") : Color.White;
                label.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
                labels[racer] = label;
            }
            var screen = camera.WorldToScreenPoint(racer.Transform.Position + new Vector3(0f, LabelHeight, 0f));
            bool shown = racer.SceneObject.ActiveInHierarchy && screen.Z > 0f;
            label.SceneObject.SetActive(shown);
            if (shown) label.RectTransform.AnchoredPosition = Canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
    }
}
