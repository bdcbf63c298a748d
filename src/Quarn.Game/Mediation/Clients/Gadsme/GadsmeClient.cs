using System.Numerics;
using Quarn.Engine;

namespace TollanGames.Nexa.Clients;

/// <summary>
/// The in-scene ad network's stand-in. Once initialised it fills every <see cref="GadsmePlacement"/>
/// with its test creative, counts an impression for each surface once it has been in the camera's
/// view for a second, plays audio ads (a short jingle) through the game's mixer and, when asked to
/// handle interactions, takes a press on a surface as a click on its ad. The consent situation it
/// is given decides what it serves: with GDPR applying and no consent granted in the consent string,
/// only contextual (non-personalised) ads at a lower price.
/// </summary>
public static class GadsmeClient
{
    public const string GameId = "quarn-desktop";

    /// <summary>Seconds a surface must be in view before its impression counts.</summary>
    public const float ViewableSeconds = 1f;

    const double PersonalisedRevenue = 0.0042;
    const double ContextualRevenue = 0.0015;

    static readonly List<GadsmePlacement> Placements = [];
    static Texture? creative;
    static AudioClip? jingle;
    static AudioSource? audioOut;

    public static bool ConsentDialogAllowed { get; private set; } = true;

    public static bool GdprApplies { get; private set; }

    public static string? GdprConsentString { get; private set; }

    public static bool Coppa { get; private set; }

    public static Camera? MainCamera { get; set; }

    public static bool IsInitialized { get; private set; }

    /// <summary>Whether the network handles presses by itself; the game's tap filter turns it off.</summary>
    public static bool InteractionEnabled { get; set; } = true;

    /// <summary>Audio ads started this run.</summary>
    public static int AudioAdsPlayed { get; private set; }

    /// <summary>Raised for every impression, on the main thread.</summary>
    public static event Action<GadsmeImpressionData>? ImpressionEvent;

    public static IReadOnlyList<GadsmePlacement> ActivePlacements => Placements;

    /// <summary>Ads are personalised unless GDPR applies and the consent string given does not grant consent (or there is none).</summary>
    public static bool Personalised => !GdprApplies || ChoiceConsentString.GrantsConsent(GdprConsentString) == true;

    public static void SetConsentDialogAllowed(bool allowed) => ConsentDialogAllowed = allowed;

    public static void SetGdprApplies(bool applies) => GdprApplies = applies;

    public static void SetGdprConsentString(string? consent) => GdprConsentString = consent;

    public static void SetCoppa(bool coppa) => Coppa = coppa;

    public static void Init()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        EngineLog.Info($"Gadsme test network: started ({(Personalised ? "personalised" : "contextual")} ads, {Placements.Count} surfaces).");
        foreach (var placement in Placements) placement.Fill(Creative);
    }

    /// <summary>Plays one audio ad through the mixer's effects group and counts its impression.</summary>
    public static void PlayAudioAd()
    {
        if (!IsInitialized) return;
        if (!Component.IsAliveRef(audioOut))
        {
            var holder = new SceneObject("Gadsme Audio");
            SceneObject.DontDestroyOnLoad(holder);
            audioOut = holder.AddComponent<AudioSource>();
            audioOut.PlayOnAwake = false;
            audioOut.OutputAudioMixerGroup = AudioMixer.Main.Sfx;
        }
        audioOut!.PlayOneShot(Jingle);
        AudioAdsPlayed++;
        Impression("audio", "audio");
    }

    /// <summary>Whether a raycast hit of the interface is one of the network's surfaces.</summary>
    public static bool IsPlacement(RaycastResult hit) => hit.SceneObject.GetComponent<GadsmePlacement>() != null;

    /// <summary>Called every frame while the game lets the network have the pointer: a press on a surface clicks its ad.</summary>
    public static void HandlePlacementInteractions()
    {
        if (!IsInitialized) return;
        foreach (var e in Input.Events)
        {
            if (e.Kind != InputEventKind.ButtonDown || e.Button != 0) continue;
            if (PlacementAt(e.Position) is { } placement)
            {
                placement.Clicked();
                EngineLog.Info($"Gadsme test network: the ad on {placement.PlacementId} was clicked.");
            }
        }
    }

    /// <summary>The filled surface under a window point (from the bottom-left), if any.</summary>
    public static GadsmePlacement? PlacementAt(Vector2 point)
    {
        foreach (var placement in Placements)
        {
            if (!placement.Filled) continue;
            if (placement.GetComponent<RawImage>() is { } image)
            {
                if (image.RectTransform.ScreenRect.Contains(point)) return placement;
                continue;
            }
            if (ScreenBounds(placement) is { } bounds && bounds.Contains(point)) return placement;
        }
        return null;
    }

    internal static bool IsInView(GadsmePlacement placement)
    {
        if (placement.GetComponent<RawImage>() is { } image) return image.IsActiveAndEnabled;
        var camera = MainCamera;
        if (!Component.IsAliveRef(camera)) return false;
        var viewport = camera!.WorldToViewportPoint(placement.Transform.Position);
        return viewport.Z > camera.NearClip && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    internal static void Impression(string placementId, string kind)
    {
        string lineItem = kind == "audio" ? "audio" : Personalised ? "programmatic" : "contextual";
        double revenue = Personalised ? PersonalisedRevenue : ContextualRevenue;
        ImpressionEvent?.Invoke(new GadsmeImpressionData(GameId, placementId, lineItem, revenue, Personalised));
    }

    internal static void Register(GadsmePlacement placement)
    {
        if (!Placements.Contains(placement)) Placements.Add(placement);
        if (IsInitialized) placement.Fill(Creative);
    }

    internal static void Unregister(GadsmePlacement placement) => Placements.Remove(placement);

    /// <summary>Back to the start of a process (tests and a new run).</summary>
    public static void Reset()
    {
        Placements.Clear();
        ImpressionEvent = null;
        IsInitialized = false;
        InteractionEnabled = true;
        ConsentDialogAllowed = true;
        GdprApplies = false;
        GdprConsentString = null;
        Coppa = false;
        MainCamera = null;
        AudioAdsPlayed = 0;
        audioOut = null;
    }

    static Rect? ScreenBounds(GadsmePlacement placement)
    {
        var camera = MainCamera;
        if (!Component.IsAliveRef(camera)) return null;
        var t = placement.Transform;
        var half = t.LossyScale / 2f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in (ReadOnlySpan<Vector2>)[new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)])
        {
            var world = t.Position + Vector3.Transform(new Vector3(corner.X * half.X, corner.Y * half.Y, 0f), t.Rotation);
            var screen = camera!.WorldToScreenPoint(world);
            if (screen.Z <= 0f) return null;
            minX = Math.Min(minX, screen.X); maxX = Math.Max(maxX, screen.X);
            minY = Math.Min(minY, screen.Y); maxY = Math.Max(maxY, screen.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The test creative: a framed card that says what it is.</summary>
    static Texture Creative => creative ??= Texture.Paint("Gadsme Test Creative", 256, 128, (x, y) =>
    {
        bool frame = x < 8 || y < 8 || x >= 248 || y >= 120;
        bool stripe = ((x + y) / 16) % 2 == 0;
        if (frame) return Color.FromHex("#FFD54A");
        return stripe ? Color.FromHex("#2B7DE9") : Color.FromHex("#1B5FC1");
    });

    /// <summary>The audio creative: three rising notes, 1.2 s.</summary>
    static AudioClip Jingle => jingle ??= MakeJingle();

    static AudioClip MakeJingle()
    {
        const int rate = 48_000;
        var samples = new float[rate * 6 / 5];
        float[] notes = [523.25f, 659.25f, 783.99f];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            int note = Math.Min(2, (int)(t / 0.4f));
            float local = t - note * 0.4f;
            float envelope = MathF.Min(1f, local * 40f) * MathF.Exp(-local * 5f);
            samples[i] = 0.3f * envelope * MathF.Sin(2f * MathF.PI * notes[note] * t);
        }
        return AudioClip.Create("Gadsme Audio Ad", samples, 1, rate);
    }
}
