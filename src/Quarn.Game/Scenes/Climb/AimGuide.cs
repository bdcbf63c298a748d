using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;

namespace Quarn.Game.Climb;

/// <summary>
/// Shows a new player what the hammer does: a faint ring of the hammer's reach round the pivot and a
/// dot where the hammer is being pulled. The ring lights up while the hammer grips the course.
/// </summary>
public sealed class AimGuide : Component
{
    public CharacterControls? Controls;
    public MeshRenderer? Ring;
    public MeshRenderer? Dot;
    public float Depth = -0.55f;

    static readonly Color Idle = Color.FromHex("#FFFFFF").WithAlpha(0.18f);
    static readonly Color Gripping = Color.FromHex("#FFD21F").WithAlpha(0.55f);

    protected override void LateUpdate()
    {
        if (!IsAliveRef(Controls) || Controls!.body == null)
        {
            Show(false);
            return;
        }
        Show(Controls.Enabled);
        var pivot = Controls.body.Position + Controls.bodyOffset;
        pivot.Z = Depth;
        if (Ring != null)
        {
            Ring.Transform.Position = pivot;
            Ring.Transform.LocalScale = new Vector3(Controls.maxRange);
            Ring.Material.Color = Controls.HammerIsColliding() ? Gripping : Idle;
        }
        if (Dot != null) Dot.Transform.Position = pivot + new Vector3(Controls.mouseVec.X, Controls.mouseVec.Y, 0f);
    }

    void Show(bool shown)
    {
        Ring?.SceneObject.SetActive(shown);
        Dot?.SceneObject.SetActive(shown);
    }
}
