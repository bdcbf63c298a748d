using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Throws out small primitive particles in a cone around <see cref="Direction"/> from this object's
/// position; they fly under gravity and drag, spin, and shrink and fade over their lifetime. The
/// particles are pooled scene objects at the scene's root (so they do not follow the emitter), made
/// on first use up to <see cref="MaxParticles"/>; after that a burst allocates nothing.
/// </summary>
public sealed class ParticleBurst : Component
{
    /// <summary>Particles thrown by <see cref="Play"/>.</summary>
    public int Count = 12;

    /// <summary>Most particles alive at once; a burst beyond it throws fewer.</summary>
    public int MaxParticles = 64;

    public PrimitiveType Shape = PrimitiveType.Cube;
    public Color Color = Color.White;

    /// <summary>Edge (or diameter) of a particle at birth, in world units.</summary>
    public float Size = 0.12f;

    /// <summary>Random spread of the size, as a share of it (0.3: 70 % to 130 %).</summary>
    public float SizeVariation = 0.3f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 0.8f;

    /// <summary>Random spread of the lifetime, as a share of it.</summary>
    public float LifetimeVariation = 0.25f;

    public float SpeedMin = 2f;
    public float SpeedMax = 5f;

    /// <summary>Centre of the cone, in this object's space.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle of the cone in degrees; 180 throws in every direction.</summary>
    public float ConeAngle = 35f;

    public Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Share of speed lost per second, roughly.</summary>
    public float Drag = 1.5f;

    /// <summary>Largest spin in degrees per second.</summary>
    public float SpinSpeed = 360f;

    public bool Shrink = true;
    public bool Fade = true;

    /// <summary>Particles glow in their colour rather than being shaded by the light.</summary>
    public bool Unlit = true;

    public bool UseUnscaledTime;

    /// <summary>Throws one burst when the component starts.</summary>
    public bool PlayOnStart;

    Particle[] particles = [];
    int created;
    SceneObject? pool;

    public int LiveCount { get; private set; }

    public bool IsPlaying => LiveCount > 0;

    public void Play() => Emit(Count);

    /// <summary>Throws <paramref name="count"/> particles; answers how many could be thrown.</summary>
    public int Emit(int count)
    {
        if (count <= 0 || SceneObject.IsDestroyed || !SceneObject.ActiveInHierarchy) return 0;
        int capacity = EnsurePool();

        var origin = Transform.Position;
        var axis = Transform.TransformDirection(Direction);
        if (!(axis.LengthSquared() > 1e-12f)) axis = Vector3.UnitY;
        var basis = MathUtil.LookRotation(axis, Vector3.UnitY);
        float cosCone = MathF.Cos(Math.Clamp(float.IsFinite(ConeAngle) ? ConeAngle : 0f, 0f, 180f) * MathUtil.Deg2Rad);

        int thrown = 0;
        for (int slot = 0; thrown < count && slot < capacity; slot++)
        {
            if (particles[slot].Live) continue;
            if (slot >= created && !Create(slot)) break;
            ref var p = ref particles[slot];
            if (p.Object.IsDestroyed && !Create(slot)) break;

            float cos = MathUtil.LerpUnclamped(1f, cosCone, GameRandom.Value);
            float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
            float around = GameRandom.Range(0f, MathF.Tau);
            var local = new Vector3(sin * MathF.Cos(around), sin * MathF.Sin(around), cos);
            p.Velocity = Vector3.Transform(local, basis) * GameRandom.Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, Lifetime * (1f + GameRandom.Range(-LifetimeVariation, LifetimeVariation)));
            p.Size = MathF.Max(0f, Size * (1f + GameRandom.Range(-SizeVariation, SizeVariation)));
            p.SpinAxis = EffectRandom.Direction();
            p.SpinRate = GameRandom.Range(-SpinSpeed, SpinSpeed) * MathUtil.Deg2Rad;
            p.Live = true;

            var t = p.Object.Transform;
            t.LocalPosition = origin;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(EffectRandom.Direction(), GameRandom.Range(0f, MathF.Tau));
            t.LocalScale = new Vector3(p.Size);
            p.Renderer.Mesh = Primitives.Get(Shape);
            p.Renderer.Material.Color = Color;
            p.Renderer.Material.Unlit = Unlit;
            p.Object.SetActive(true);
            LiveCount++;
            thrown++;
        }
        return thrown;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < created; i++)
        {
            if (!particles[i].Live) continue;
            particles[i].Live = false;
            if (!particles[i].Object.IsDestroyed) particles[i].Object.SetActive(false);
        }
        LiveCount = 0;
    }

    protected override void Start()
    {
        if (PlayOnStart) Play();
    }

    protected override void Update()
    {
        if (LiveCount == 0) return;
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        float keep = 1f / (1f + MathF.Max(0f, Drag) * dt);
        for (int i = 0; i < created; i++)
        {
            ref var p = ref particles[i];
            if (!p.Live) continue;
            if (p.Object.IsDestroyed)
            {
                p.Live = false;
                LiveCount--;
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Live = false;
                LiveCount--;
                p.Object.SetActive(false);
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            var t = p.Object.Transform;
            t.LocalPosition += p.Velocity * dt;
            if (p.SpinRate != 0f) t.LocalRotation = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.SpinRate * dt) * t.LocalRotation;
            float left = 1f - p.Age / p.Life;
            if (Shrink) t.LocalScale = new Vector3(p.Size * left);
            if (Fade) p.Renderer.Material.Color = Color.WithAlpha(Color.A * left);
        }
    }

    protected override void OnDisable() => Clear();

    protected override void OnDestroy()
    {
        if (pool != null) SceneObject.Destroy(pool);
        pool = null;
        created = 0;
        LiveCount = 0;
    }

    /// <summary>Makes sure the pool exists; answers how many particles it may hold.</summary>
    int EnsurePool()
    {
        if (pool == null || pool.IsDestroyed)
        {
            // The pool went with a scene change (or was never made): start it again.
            pool = new SceneObject($"{Name} particles");
            if (SceneObject.Scene == SceneManager.PersistentScene) SceneObject.DontDestroyOnLoad(pool);
            created = 0;
            LiveCount = 0;
            Array.Clear(particles);
        }
        int capacity = Math.Max(0, MaxParticles);
        if (particles.Length < capacity) Array.Resize(ref particles, capacity);
        return capacity;
    }

    bool Create(int slot)
    {
        if (pool == null || pool.IsDestroyed) return false;
        var item = new SceneObject("Particle");
        item.SetActive(false);
        item.Transform.SetParent(pool.Transform, worldPositionStays: false);
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = Primitives.Get(Shape);
        renderer.Material = new Material(Color) { Unlit = Unlit };
        renderer.CastShadows = false;
        particles[slot] = new Particle { Object = item, Renderer = renderer };
        if (slot >= created) created = slot + 1;
        return true;
    }

    struct Particle
    {
        public SceneObject Object;
        public MeshRenderer Renderer;
        public Vector3 Velocity;
        public Vector3 SpinAxis;
        public float SpinRate;
        public float Age;
        public float Life;
        public float Size;
        public bool Live;
    }
}
