using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Showroom;

/// <summary>Turns its object about the world's vertical axis.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 30f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaTime, 0f));
}
