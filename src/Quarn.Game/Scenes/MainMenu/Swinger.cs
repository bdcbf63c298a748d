using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.MainMenu;

/// <summary>Rocks its object back and forth about the view axis.</summary>
public sealed class Swinger : Component
{
    public float Amplitude = 30f;
    public float Speed = 1f;

    protected override void Update() =>
        Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f + Amplitude * MathF.Sin(Time.GameTime * Speed * MathF.Tau));
}
