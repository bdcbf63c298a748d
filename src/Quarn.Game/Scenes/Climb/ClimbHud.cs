using System.Globalization;
using Quarn.Engine;
using Quarn.Game.Play.Race;

namespace Quarn.Game.Climb;

/// <summary>
/// The climb's heads-up display: the player's height and best height, checkpoints reached and a
/// banner at the finish. The banner is set in Update, so the racers' names, laid out in
/// LateUpdate, keep clear of it from its first frame.
/// </summary>
public sealed class ClimbHud : Component
{
    /// <summary>Name of the player's racer, whose figures the display shows.</summary>
    public string PlayerName = "YOU";

    public Text? HeightText;
    public Text? CheckpointText;
    public Text? Banner;

    // The figures last shown: a text is made again only when what it says changes.
    float shownHeight = float.NaN;
    float shownBest = float.NaN;
    int shownCheckpoints = -1;
    int shownTotal = -1;

    protected override void Update()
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
    }
}
