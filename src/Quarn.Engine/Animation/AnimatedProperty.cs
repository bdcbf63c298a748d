namespace Quarn.Engine;

/// <summary>One axis of a transform's local placement that a clip's curve drives; rotations are Euler degrees.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
}
