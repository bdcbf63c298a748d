using Quarn.Engine;
using Quarn.Game.Content.Racers;
using Quarn.Game.Play.Control;
using TollanInteractive.Vela.Controllers;

namespace Quarn.Game.PlayerSelection;

/// <summary>
/// The racers of the player selection, in display order, and what choosing one does in play: a
/// push, a top speed and a weight a little above or below the plain racer's.
/// </summary>
public static class RacerBuilds
{
    public static readonly string[] AttributeNames = ["Push", "Speed", "Weight"];

    public static readonly RacerBuild[] All =
    [
        new("ALL-ROUNDER", "Always ready to climb.", 50, 50, 50, ItemPurchaseTypes.None, 0, 0, Color.FromHex("#FFC83D")),
        new("SPRINTER", "Light and quick on the flat.\nReach level 2 to unlock the Sprinter.", 40, 85, 30, ItemPurchaseTypes.LevelBased, 0, 2, Color.FromHex("#3FD0C9")),
        new("POWERHOUSE", "Pushes hard and stands firm when hit.\nBuy the Powerhouse to race with it.", 85, 40, 80, ItemPurchaseTypes.VirtualItem, 1200, 0, Color.FromHex("#F0606A")),
    ];

    /// <summary>How much an attribute of <paramref name="value"/> scales the plain racer's figure: 0.85 at 0, 1 at 50, 1.15 at 100.</summary>
    public static float Factor(int value) => 0.85f + 0.3f * Math.Clamp(value, 0, 100) / 100f;

    /// <summary>Gives <paramref name="racer"/> the handling of racer <paramref name="number"/> (1-based); a number outside the list leaves it plain.</summary>
    public static void Apply(SceneObject racer, int number)
    {
        if (number < 1 || number > All.Length) return;
        var build = All[number - 1];
        if (racer.GetComponent<CharacterControls>() is { } controls)
        {
            controls.velocityMultiplyer = RacerDesign.VelocityMultiplyer * Factor(build.Push);
            controls.velocityMaxSimple = RacerDesign.VelocityMaxSimple * Factor(build.Speed);
            controls.velocityMaxHigh = RacerDesign.VelocityMaxHigh * Factor(build.Speed);
        }
        if (racer.GetComponent<RigidBody>() is { } body) body.mass = RacerDesign.PotMass * Factor(build.Weight);
    }

    /// <summary>The player selection's records of the racers, each with its preview object.</summary>
    public static PlayerAttributes[] Records(IReadOnlyList<SceneObject?> previews)
    {
        var records = new PlayerAttributes[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var build = All[i];
            records[i] = new PlayerAttributes
            {
                PlayerName = build.Name,
                PlayerObject = i < previews.Count ? previews[i] : null,
                PlayerInfo = build.Info,
                Attributes = [build.Push, build.Speed, build.Weight],
                PurchaseType = build.PurchaseType,
                VirtualItemPrice = build.Price,
                LevelRequired = build.LevelRequired,
            };
        }
        return records;
    }
}
