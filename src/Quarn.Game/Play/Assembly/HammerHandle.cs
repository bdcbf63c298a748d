using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// Keeps the hammer's handle running from the holder's pivot to the head, whatever the reach, and
/// the two grips on it at fixed distances from the pivot, so the hands hold the handle near the pot.
/// </summary>
public sealed class HammerHandle : Component
{
    /// <summary>The handle mesh: a cylinder of height 2 laid along the hammer's local x.</summary>
    public Transform? Shaft;

    /// <summary>How far the handle pokes out behind the pivot.</summary>
    public float Tail = 0.25f;

    public float Thickness = 0.09f;

    /// <summary>Distances of the grips from the pivot along the handle.</summary>
    public float LeftGripDistance = 0.12f;
    public float RightGripDistance = 0.36f;

    HammerInit? hammer;
    CharacterControls? holder;

    protected override void Awake() => hammer = GetComponent<HammerInit>();

    // In Update, after the physics steps and before the arms solve in LateUpdate.
    protected override void Update()
    {
        if (hammer?.belongsToThisCharacter is not { } owner || owner.SceneObject.IsDestroyed) return;
        holder ??= owner.SceneObject.GetComponent<CharacterControls>();
        if (holder == null) return;
        var pivot = (holder.body ?? owner).Position + holder.bodyOffset;
        var offset = Transform.Position - pivot;
        float reach = new Vector2(offset.X, offset.Y).Length();
        if (Shaft != null)
        {
            float length = reach + Tail;
            Shaft.LocalPosition = new Vector3(-length / 2f, 0f, 0f);
            Shaft.LocalScale = new Vector3(Thickness, length / 2f, Thickness);
        }
        if (hammer.HandleLeft != null) hammer.HandleLeft.LocalPosition = new Vector3(-(reach - MathF.Min(LeftGripDistance, reach)), 0f, 0f);
        if (hammer.HandleRight != null) hammer.HandleRight.LocalPosition = new Vector3(-(reach - MathF.Min(RightGripDistance, reach)), 0f, 0f);
    }
}
