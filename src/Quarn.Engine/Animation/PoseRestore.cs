using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Lets a solver start each frame from the animated pose. When nothing wrote the bone since the
/// solver's last result (it is not animated), the pose from before that result is put back, so
/// partial weights and smoothing do not pile up frame after frame.
/// </summary>
internal struct PoseRestore
{
    Quaternion before;
    Quaternion written;
    bool hasWritten;

    public void Begin(Transform bone)
    {
        if (hasWritten && bone.LocalRotation == written) bone.LocalRotation = before;
        else before = bone.LocalRotation;
    }

    public void End(Transform bone)
    {
        written = bone.LocalRotation;
        hasWritten = true;
    }

    public void Forget() => hasWritten = false;
}
