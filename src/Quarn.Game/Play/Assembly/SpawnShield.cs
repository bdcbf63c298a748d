using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.Assembly;

/// <summary>Pops a shield effect at the object when the space key goes down; the effect stays behind and is removed later.</summary>
public sealed class SpawnShield : Component
{
    public float delayToDestroy = 5f;
    public ObjectTemplate? shieldVFX;
    public Vector3 shieldOffset;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Space) || shieldVFX == null) return;
        var shield = Instantiate(shieldVFX, Transform.Position, Transform.Rotation, Transform);
        shield.Transform.SetParent(null, worldPositionStays: true);
        shield.Transform.Position += shieldOffset;
        Destroy(shield, delayToDestroy);
    }
}
