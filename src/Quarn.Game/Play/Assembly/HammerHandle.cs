using System.Numerics;
using Quarn.Engine;
using Quarn.Game.Play.Control;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// Keeps the hammer's handle running from the holder's pivot to the head, whatever the reach, and
/// the two grips on it at fixed distances from the pivot, so the hands hold the handle near the pot.
/// The drawn head stops at the surface of the course: a slow head is a trigger and the climb's push
/// comes from how deep it sinks, but a head drawn inside a wall reads as a fault, so only the models
/// are held back, never the head the physics moves.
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

    /// <summary>How far the drawn head's leading face may enter a piece of the course.</summary>
    public float GripDepth = 0.2f;

    /// <summary>The drawn head models; the parent of the hammer's model variants when not set.</summary>
    public Transform? Head;

    HammerInit? hammer;
    CharacterControls? holder;
    float headHalfLength;

    /// <summary>Distance from the pivot to where the head is drawn this frame.</summary>
    public float DrawnReach { get; private set; }

    protected override void Awake()
    {
        hammer = GetComponent<HammerInit>();
        var box = GetComponent<BoxCollider>();
        headHalfLength = box != null ? MathF.Abs(box.size.X * Transform.LossyScale.X) / 2f : 0f;
    }

    protected override void Start()
    {
        if (Head == null && hammer is { HammerModels.Length: > 0 } && hammer.HammerModels[0] != null)
            Head = hammer.HammerModels[0].Transform.Parent;
    }

    // In Update, after the physics steps and before the arms solve in LateUpdate.
    protected override void Update()
    {
        if (hammer?.belongsToThisCharacter is not { } owner || owner.SceneObject.IsDestroyed) return;
        holder ??= owner.SceneObject.GetComponent<CharacterControls>();
        if (holder == null) return;
        var pivot = (holder.body ?? owner).Position + holder.bodyOffset;
        var offset = Transform.Position - pivot;
        float reach = new Vector2(offset.X, offset.Y).Length();
        // The controller turns the hammer while it steers; a dropped one (a knock-out) still points away from its holder.
        if (!holder.Enabled && reach > 1e-4f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(offset.Y, offset.X));
        // The rest only places what is drawn: the head's models, the handle and the grips.
        if (GameLoop.Current is not { DrawsFrames: true }) return;
        float drawn = DrawnReachFor(pivot, offset, reach);
        DrawnReach = drawn;
        float back = drawn - reach;
        if (Head != null && Head != Transform) Head.LocalPosition = new Vector3(back, 0f, 0f);
        if (Shaft != null)
        {
            float length = drawn + Tail;
            Shaft.LocalPosition = new Vector3(back - length / 2f, 0f, 0f);
            Shaft.LocalScale = new Vector3(Thickness, length / 2f, Thickness);
        }
        if (hammer.HandleLeft != null) hammer.HandleLeft.LocalPosition = new Vector3(-(reach - MathF.Min(LeftGripDistance, drawn)), 0f, 0f);
        if (hammer.HandleRight != null) hammer.HandleRight.LocalPosition = new Vector3(-(reach - MathF.Min(RightGripDistance, drawn)), 0f, 0f);
    }

    /// <summary>
    /// The reach at which the head is drawn: the real one, unless a ray from the pivot meets the
    /// course first, then up to <see cref="GripDepth"/> past that surface. Only a head whose contact
    /// box touches the course can lie inside it, so the ray is cast only then (or when the hammer
    /// has been dropped and nobody tests its contacts).
    /// </summary>
    float DrawnReachFor(Vector3 pivot, Vector3 offset, float reach)
    {
        if (reach < 1e-4f || (holder!.Enabled && !holder.HammerIsColliding())) return reach;
        if (!Physics.Raycast(pivot, offset, out var hit, reach + headHalfLength, holder.collisionLayer)) return reach;
        return Math.Clamp(hit.Distance - headHalfLength + GripDepth, 0f, reach);
    }
}
