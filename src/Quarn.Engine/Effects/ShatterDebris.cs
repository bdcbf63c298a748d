/*
 * MeshShatter sets the fields and calls Add for each piece; after that Update passes the live ones
 * to Step, which ages, moves, bounces, spins and fades them. Finished pieces stay in the list with
 * Live false, and the live counter tells when the host object can go. The first Add has to come
 * before the first Update, which destroys the object if nothing is live.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Flies the pieces of one shatter: ballistic motion with drag and spin, an optional ground plane,
/// then a shrink and fade before each piece is removed. It lives on an object of its own, so the
/// pieces finish their flight even when the shattered model is destroyed; it removes itself when
/// the last piece is gone.
/// </summary>
internal sealed class ShatterDebris : Component
{
    public Vector3 Gravity;
    public float Drag;
    public float FadeTime;
    public bool UseGround;
    public float GroundY;
    public float Bounciness;
    public float GroundFriction;
    public bool UseUnscaledTime;

    readonly List<Piece> pieces = [];
    /// <summary>
    /// Number of records whose Live is true; the flag and this count must change together.
    /// </summary>
    int live;

    public int LiveCount => live;

    public void Add(SceneObject piece, MeshRenderer renderer, Vector3 velocity, Vector3 spinAxis, float spinRate, float lifetime, float radius)
    {
        // Alpha is kept so the fade scales from the starting value. RestHeight puts the centre
        // half a radius above the ground: radius 0.4 rests at 0.2.
        pieces.Add(new Piece
        {
            Object = piece,
            Renderer = renderer,
            Alpha = renderer.Material.Color.A,
            Velocity = velocity,
            SpinAxis = spinAxis,
            SpinRate = spinRate,
            Life = lifetime,
            RestHeight = radius * 0.5f,
        });
        live++;
    }

    protected override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt > 0f)
        {
            // Dividing keeps the factor between 0 and 1 however long the frame, so drag cannot
            // reverse a piece. Drag 0.3 over 0.1 s gives 1 / 1.03, about 0.97.
            float keep = 1f / (1f + MathF.Max(0f, Drag) * dt);
            // Step only clears Live; removing from the list here would break the enumeration.
            foreach (var piece in pieces)
                if (piece.Live) Step(piece, dt, keep);
        }
        if (live == 0) SceneObject.Destroy(SceneObject);
    }

    void Step(Piece piece, float dt, float keep)
    {
        // Other code may destroy a piece in flight, so this comes before its transform is touched.
        if (piece.Object.IsDestroyed)
        {
            piece.Live = false;
            live--;
            return;
        }
        piece.Age += dt;
        if (piece.Age >= piece.Life)
        {
            piece.Live = false;
            live--;
            SceneObject.Destroy(piece.Object);
            return;
        }
        piece.Velocity = (piece.Velocity + Gravity * dt) * keep;
        var t = piece.Object.Transform;
        var position = t.LocalPosition + piece.Velocity * dt;
        // The height is local to the piece's parent, so GroundY is compared in that space.
        if (UseGround && position.Y - piece.RestHeight < GroundY)
        {
            position.Y = GroundY + piece.RestHeight;
            // Only a falling piece bounces; one already rising is lifted to rest height and keeps
            // its velocity. Falling at 4 with Bounciness 0.35, it leaves at 1.4.
            if (piece.Velocity.Y < 0f)
            {
                float friction = MathUtil.Clamp01(GroundFriction);
                piece.Velocity = new Vector3(piece.Velocity.X * friction, -piece.Velocity.Y * MathUtil.Clamp01(Bounciness), piece.Velocity.Z * friction);
                piece.SpinRate *= friction;
            }
        }
        t.LocalPosition = position;
        // The new turn multiplies from the left, so the piece spins about an axis fixed in its
        // parent's space.
        if (piece.SpinRate != 0f) t.LocalRotation = Quaternion.CreateFromAxisAngle(piece.SpinAxis, piece.SpinRate * dt) * t.LocalRotation;

        float left = piece.Life - piece.Age;
        if (FadeTime > 0f && left < FadeTime)
        {
            // Falls from 1 to 0: with FadeTime 0.6 and 0.15 s left, scale and alpha are at a
            // quarter.
            float k = left / FadeTime;
            t.LocalScale = new Vector3(k);
            if (!piece.Renderer.IsAlive) return;
            piece.Renderer.Material.Color = piece.Renderer.Material.Color.WithAlpha(piece.Alpha * k);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var piece in pieces) piece.Live = false;
        live = 0;
    }

    sealed class Piece
    {
        public SceneObject Object = null!;
        public MeshRenderer Renderer = null!;
        public float Alpha;
        public Vector3 Velocity;
        public Vector3 SpinAxis;
        public float SpinRate;
        public float Age;
        public float Life;
        public float RestHeight;
        public bool Live = true;
    }
}
