using System.Numerics;
using Quarn.Engine;

namespace Quarn.Game.Play.Assembly;

/// <summary>
/// Rings the hammer when it strikes the course at speed: the clip of the model shown, louder the
/// faster the blow, through the holder's audio source. A slow touch makes no sound, and neither do
/// the contacts that come and go while the head grinds along or inside the course: a blow counts
/// only after the head has been clear of it for a moment.
/// </summary>
public sealed class HammerHitSound : Component
{
    /// <summary>One clip per model of <see cref="HammerInit.HammerModels"/>, same order.</summary>
    public AudioClip[] ModelClips = [];

    /// <summary>Slowest blow that sounds, units per second.</summary>
    public float MinSpeed = 4f;

    /// <summary>Speed at which a blow rings at full volume.</summary>
    public float FullSpeed = 14f;

    /// <summary>Seconds without any contact starting or ending on the course before a blow sounds again.</summary>
    public float QuietTime = 0.25f;

    /// <summary>Layers a blow sounds on.</summary>
    public int CourseLayers = 1 << GameLayers.Course;

    Vector3 lastPosition;
    float speed;
    float lastContact = float.NegativeInfinity;
    HammerInit? hammer;

    /// <summary>Speed of the head over the last physics step.</summary>
    public float Speed => speed;

    /// <summary>Blows that made a sound so far.</summary>
    public int Rung { get; private set; }

    protected override void Awake()
    {
        hammer = GetComponent<HammerInit>();
        lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        float dt = Time.DeltaTime;
        speed = dt > 0f ? new Vector2(position.X - lastPosition.X, position.Y - lastPosition.Y).Length() / dt : 0f;
        lastPosition = position;
    }

    protected override void OnCollisionEnter(Collision collision) => Strike(collision.SceneObject);

    protected override void OnCollisionExit(Collision collision) => Touched(collision.SceneObject);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger) Strike(other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.isTrigger) Touched(other.SceneObject);
    }

    bool Touched(SceneObject other)
    {
        if ((CourseLayers & (1 << other.Layer)) == 0) return false;
        // The solid/trigger switch ends and starts contacts while the head stays in the course.
        bool quiet = Time.GameTime - lastContact >= QuietTime;
        lastContact = Time.GameTime;
        return quiet;
    }

    void Strike(SceneObject other)
    {
        // The contact came in this step: its speed is the move from where the step began.
        var position = Transform.Position;
        float dt = Time.FixedDeltaTime;
        float blow = MathF.Max(speed, dt > 0f ? new Vector2(position.X - lastPosition.X, position.Y - lastPosition.Y).Length() / dt : 0f);
        if (!Touched(other) || blow < MinSpeed) return;
        var source = hammer?.belongsToThisCharacter?.SceneObject.GetComponent<AudioSource>();
        var clip = ActiveClip();
        if (source == null || clip == null) return;
        Rung++;
        float loudness = MathUtil.InverseLerp(MinSpeed, FullSpeed, blow);
        source.PlayOneShot(clip, 0.35f + 0.65f * loudness);
    }

    AudioClip? ActiveClip()
    {
        if (ModelClips.Length == 0) return null;
        var models = hammer?.HammerModels ?? [];
        for (int i = 0; i < models.Length && i < ModelClips.Length; i++)
            if (models[i] != null && models[i].ActiveSelf) return ModelClips[i];
        return ModelClips[0];
    }
}
