using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Gallery;

/// <summary>
/// What the figure's head looks at: a glowing mote drifting on a figure-of-eight in front of it,
/// or, while the mouse moves over the scene, the mouse's point on the plane the mote drifts in.
/// </summary>
public sealed class LookTarget : Component
{
    public Vector3 Center;
    public Vector2 Extents = new(1.5f, 0.5f);
    public float Speed = 0.35f;
    public bool FollowMouse = true;

    /// <summary>Seconds the mouse leads after it last moved.</summary>
    public float MouseHold = 2.5f;

    /// <summary>Seconds to cover most of the way to a new aim.</summary>
    public float Smoothing = 0.12f;

    Vector2 lastMouse;
    float sinceMouseMoved = float.PositiveInfinity;
    bool placed;

    /// <summary>Whether the mouse leads the mote now.</summary>
    public bool FollowingMouse { get; private set; }

    protected override void Update()
    {
        var mouse = Input.MousePosition;
        if (mouse != lastMouse)
        {
            lastMouse = mouse;
            sinceMouseMoved = 0f;
        }
        else
        {
            sinceMouseMoved += Time.UnscaledDeltaTime;
        }

        var goal = Drift(Time.GameTime);
        FollowingMouse = FollowMouse && sinceMouseMoved < MouseHold && !EventSystem.IsPointerOverUI && MousePoint(mouse) is { } point;
        if (FollowingMouse) goal = MousePoint(mouse)!.Value;

        if (!placed || Smoothing <= 0f)
        {
            Transform.Position = goal;
            placed = true;
            return;
        }
        float blend = 1f - MathF.Exp(-Time.DeltaTime / Smoothing);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, blend);
    }

    Vector3 Drift(float time)
    {
        float phase = time * Speed * MathF.Tau;
        return Center + new Vector3(Extents.X * MathF.Sin(phase), Extents.Y * MathF.Sin(2f * phase), 0f);
    }

    /// <summary>Where the mouse ray meets the plane z = <see cref="Center"/>.Z, kept near the figure; null when it misses.</summary>
    Vector3? MousePoint(Vector2 mouse)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        var (origin, direction) = camera.ScreenPointToRay(mouse);
        if (MathF.Abs(direction.Z) < 1e-4f) return null;
        float distance = (Center.Z - origin.Z) / direction.Z;
        if (distance <= 0f) return null;
        var hit = origin + direction * distance;
        var reach = new Vector3(Extents.X * 2.5f, Extents.Y * 5f, 0f);
        return Vector3.Clamp(hit, Center - reach, Center + reach);
    }
}
