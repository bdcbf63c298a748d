using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Breaks a model (an object and its children with mesh renderers) into flying pieces: each
/// visible mesh is cut into chunks of about <see cref="PieceSize"/>, the chunks appear where the
/// model was and fly away from the impact point and upward, spinning under gravity, then shrink and
/// fade out after about <see cref="Lifetime"/> seconds. The model's renderers are hidden until
/// <see cref="Restore"/>. The pieces are flown by the effect itself, not by the physics world.
/// </summary>
public sealed class MeshShatter : Component
{
    /// <summary>The model broken; this object when empty.</summary>
    public Transform? Model;

    /// <summary>Edge of the grid cells the meshes are cut by, in world units.</summary>
    public float PieceSize = 0.35f;

    /// <summary>Cap on cells along a mesh's longest side, so a big mesh does not turn to dust.</summary>
    public int MaxCellsPerAxis = 6;

    /// <summary>Speed away from the impact point used by <see cref="Shatter()"/>, in units per second.</summary>
    public float Force = 4f;

    public float UpwardSpeed = 2.5f;

    /// <summary>Largest random speed added in any direction.</summary>
    public float RandomSpeed = 1f;

    /// <summary>Largest spin in degrees per second.</summary>
    public float SpinSpeed = 540f;

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public float Drag = 0.3f;

    /// <summary>Seconds a piece flies, plus a random share of up to <see cref="LifetimeVariation"/> either way.</summary>
    public float Lifetime = 2f;

    public float LifetimeVariation = 0.25f;

    /// <summary>Last seconds of a piece's life in which it shrinks and fades.</summary>
    public float FadeTime = 0.6f;

    public bool UseGround;
    public float GroundY;
    public float Bounciness = 0.35f;

    /// <summary>Share of sideways speed and spin kept at each bounce.</summary>
    public float GroundFriction = 0.7f;

    /// <summary>Give pieces a back side, so the open chunks of a closed surface show from behind too.</summary>
    public bool BackFaces = true;

    public bool UseUnscaledTime;

    readonly List<MeshRenderer> hidden = [];

    /// <summary>Whether renderers hidden by a shatter are still waiting for <see cref="Restore"/>.</summary>
    public bool IsShattered => hidden.Count > 0;

    /// <summary>Breaks the model from its middle outward at <see cref="Force"/>.</summary>
    public IReadOnlyList<SceneObject> Shatter()
    {
        var model = Model ?? Transform;
        if (model.SceneObject.IsDestroyed) return [];
        var renderers = VisibleRenderers(model);
        return Shatter(renderers, Middle(renderers), Force);
    }

    /// <summary>Breaks the model with its pieces flying away from <paramref name="impactPoint"/> at <paramref name="force"/> units per second.</summary>
    public IReadOnlyList<SceneObject> Shatter(Vector3 impactPoint, float force)
    {
        var model = Model ?? Transform;
        if (model.SceneObject.IsDestroyed) return [];
        return Shatter(VisibleRenderers(model), impactPoint, force);
    }

    /// <summary>Shows the renderers the last shatters hid; pieces already flying carry on.</summary>
    public void Restore()
    {
        foreach (var renderer in hidden)
            if (renderer.IsAlive) renderer.Enabled = true;
        hidden.Clear();
    }

    IReadOnlyList<SceneObject> Shatter(List<MeshRenderer> renderers, Vector3 impactPoint, float force)
    {
        var model = Model ?? Transform;
        if (renderers.Count == 0)
        {
            EngineLog.Warning($"'{model.SceneObject.Name}' shows no mesh to shatter.");
            return [];
        }
        if (!float.IsFinite(force)) force = Force;
        if (!float.IsFinite(impactPoint.X + impactPoint.Y + impactPoint.Z)) impactPoint = Middle(renderers);

        var container = new SceneObject($"{model.SceneObject.Name} pieces");
        if (model.SceneObject.Scene == SceneManager.PersistentScene) SceneObject.DontDestroyOnLoad(container);
        var debris = container.AddComponent<ShatterDebris>();
        debris.Gravity = Gravity;
        debris.Drag = Drag;
        debris.FadeTime = FadeTime;
        debris.UseGround = UseGround;
        debris.GroundY = GroundY;
        debris.Bounciness = Bounciness;
        debris.GroundFriction = GroundFriction;
        debris.UseUnscaledTime = UseUnscaledTime;

        var made = new List<SceneObject>();
        foreach (var renderer in renderers)
        {
            foreach (var chunk in MeshChunker.Split(renderer.Mesh!, renderer.Transform.LocalToWorldMatrix, PieceSize, MaxCellsPerAxis, BackFaces))
            {
                var piece = new SceneObject("Piece") { Layer = renderer.SceneObject.Layer };
                piece.Transform.SetParent(container.Transform, worldPositionStays: false);
                piece.Transform.LocalPosition = chunk.Centre;
                var pieceRenderer = piece.AddComponent<MeshRenderer>();
                pieceRenderer.Mesh = chunk.Mesh;
                pieceRenderer.Material = renderer.Material.Clone();
                pieceRenderer.CastShadows = renderer.CastShadows;

                var away = chunk.Centre - impactPoint;
                var direction = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : EffectRandom.Direction();
                var velocity = direction * force * GameRandom.Range(0.6f, 1f)
                    + Vector3.UnitY * UpwardSpeed * GameRandom.Range(0.6f, 1.2f)
                    + EffectRandom.Direction() * RandomSpeed * GameRandom.Value;
                float life = MathF.Max(0.05f, Lifetime * (1f + GameRandom.Range(-LifetimeVariation, LifetimeVariation)));
                float spin = GameRandom.Range(-SpinSpeed, SpinSpeed) * MathUtil.Deg2Rad;
                debris.Add(piece, pieceRenderer, velocity, EffectRandom.Direction(), spin, life, chunk.Radius);
                made.Add(piece);
            }
            renderer.Enabled = false;
            hidden.Add(renderer);
        }
        return made;
    }

    static List<MeshRenderer> VisibleRenderers(Transform model)
    {
        var found = new List<MeshRenderer>();
        foreach (var renderer in model.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (renderer.IsActiveAndEnabled && renderer.Mesh is { TriangleCount: > 0 }) found.Add(renderer);
        return found;
    }

    /// <summary>Centre of the renderers' world bounds.</summary>
    static Vector3 Middle(List<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh!;
            var world = renderer.Transform.LocalToWorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var point = Vector3.Transform(local, world);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
        }
        return renderers.Count == 0 ? Vector3.Zero : (min + max) / 2f;
    }
}
