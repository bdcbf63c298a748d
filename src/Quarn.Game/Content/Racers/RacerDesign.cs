using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play;

namespace Quarn.Game.Content.Racers;

/// <summary>
/// The designer values of every racer: sizes, masses, drags and the controller's speed caps, with
/// the reason for each. Climbing should answer the pointer at once, reward a well-timed pull and
/// never launch the pot off the screen.
/// </summary>
public static class RacerDesign
{
    /// <summary>Radius of the pot's round body: a racer is about a unit wide, the courses' scale.</summary>
    public const float PotRadius = 0.5f;

    public const float HeadRadius = 0.25f;

    /// <summary>The hammer turns about the chest, just above the rim, so the reach circle is centred on the character.</summary>
    public static readonly Vector3 BodyOffset = new(0f, 0.5f, 0f);

    /// <summary>The hammer is drawn in front of the character (toward the camera), so it is never hidden by its holder.</summary>
    public const float HammerDepth = -0.42f;

    /// <summary>
    /// Heavy enough that the hop (100) lifts the pot about a unit rather than flinging it, and that a
    /// push of a quarter unit of mismatch (20) holds the pot against gravity: pulling the hammer a
    /// little already carries it.
    /// </summary>
    public const float PotMass = 2f;

    /// <summary>A little air drag takes the edge off long falls and flings; it is too weak to feel like floating.</summary>
    public const float PotDrag = 0.3f;

    /// <summary>The pot slides rather than grips, so it can be dragged up onto a ledge.</summary>
    public const float PotFriction = 0.4f;

    /// <summary>Light, so a fast swing that hits the course or a racer carries little momentum into it.</summary>
    public const float HammerMass = 0.3f;

    /// <summary>The head's solid box: about the drawn head.</summary>
    public static readonly Vector3 HammerColliderSize = new(0.5f, 0.9f, 1f);

    /// <summary>Speed cap while the hammer pushes: quick enough to vault a step, slow enough to stay in control.</summary>
    public const float VelocityMaxSimple = 7f;

    /// <summary>Speed cap right after a flick of the pointer.</summary>
    public const float VelocityMaxHigh = 11f;

    /// <summary>What a flick multiplies the pot's speed by: a clear reward for a decisive swing.</summary>
    public const float VelocityMultiplyer = 1.6f;

    /// <summary>Radius of the bots' own grounded test, a little larger than the pot.</summary>
    public const float BotGroundRadius = 0.6f;

    /// <summary>What hammers push against and what counts as ground.</summary>
    public static int CourseMask => GameLayers.Mask(GameLayers.Course);

    /// <summary>
    /// Hammers touch only the course: never racers' bodies (a hammer would shove its own pot) nor
    /// each other nor the zones. Racers bump into each other.
    /// </summary>
    public static void ApplyLayerMatrix()
    {
        int[] hammers = [GameLayers.Hammer, GameLayers.BotHammer];
        foreach (int hammer in hammers)
        {
            foreach (int other in (int[])[GameLayers.Racer, GameLayers.RacerHitbox, GameLayers.Zones, GameLayers.Hammer, GameLayers.BotHammer])
                Physics.IgnoreLayerCollision(hammer, other);
        }
    }
}
