namespace Quarn.Engine;

/// <summary>
/// Axes a rigid body may not move along or turn about, with the conventional bit values.
/// Play is planar, so z position and x/y rotation are always held; only
/// <see cref="FreezePositionX"/>, <see cref="FreezePositionY"/> and <see cref="FreezeRotationZ"/>
/// change anything. A frozen position axis is exact: code that places the body sets it, physics never moves it.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
