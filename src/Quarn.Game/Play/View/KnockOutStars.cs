using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Race;

namespace Quarn.Game.Play.View;

/// <summary>
/// A burst of little gold stars round the head of any racer the moment it is knocked out, so the
/// blow reads as one. Put it on an object of its own: the burst is thrown from there.
/// </summary>
public sealed class KnockOutStars : Component
{
    /// <summary>Where the stars fly from, above the racer's origin in its own space.</summary>
    public Vector3 HeadOffset = new(0f, 1.4f, -0.3f);

    ParticleBurst? burst;
    readonly HashSet<RaceTracker> down = [];

    public ParticleBurst? Burst => burst;

    protected override void Awake()
    {
        burst = GetComponent<ParticleBurst>() ?? SceneObject.AddComponent<ParticleBurst>();
        burst.Count = 14;
        burst.Shape = PrimitiveType.Cube;
        burst.Color = Color.FromHex("#FFC21A");
        burst.Fade = false;
        burst.Size = 0.16f;
        burst.Lifetime = 0.9f;
        burst.SpeedMin = 2f;
        burst.SpeedMax = 4.5f;
        burst.ConeAngle = 70f;
        burst.Gravity = new Vector3(0f, -6f, 0f);
    }

    protected override void LateUpdate()
    {
        foreach (var racer in RaceReport.Racers)
        {
            if (!racer.KnockedOut)
            {
                down.Remove(racer);
                continue;
            }
            if (!down.Add(racer) || burst == null) continue;
            Transform.Position = racer.Transform.TransformPoint(HeadOffset);
            burst.Play();
        }
    }
}
