using System.Collections;
using Quarn.Engine;
using TollanGames.Nexa.Clients;
using TollanGames.Shared;

namespace TollanGames.Nexa;

/// <summary>
/// The in-scene ad surface: passes the consent situation to the in-scene network, tells it which
/// camera draws the scene, plays audio ads once or in a loop and hands its impressions to analytics.
/// The mediation core adds it but leaves it dormant; it wakes only when game code gives it a camera.
/// </summary>
public sealed class Nexa_Gadsme : Component
{
    public bool continuousAudio;
    public float adDelay = 45f;
    public bool isInitialized;
    public Nexa_GadsmeInteraction? _gadsmeInteraction;

    static void Log(string message) => SharedUtils.Log(message, SharedUtils.MessageSource.NEXA, SharedUtils.MessageTypes.Info);

    public void Initialize(Camera? _camera)
    {
        if (isInitialized) return;
        isInitialized = true;
        Log("Initializing GadsMe !");
        GadsmeClient.SetConsentDialogAllowed(false);
        var nexa = Nexa.Instance;
        GadsmeClient.SetGdprApplies(IsAliveRef(nexa) && nexa!.IsConsentRequired());
        GadsmeClient.SetGdprConsentString(IsAliveRef(nexa) ? nexa!.GetTCFConsentString() : null);
        GadsmeClient.SetCoppa(false);
        _gadsmeInteraction = SceneObject.FindObjectOfType<Nexa_GadsmeInteraction>();
        if (_camera != null) UpdateCamera(_camera);
        GadsmeClient.Init();
        GadsmeClient.ImpressionEvent -= OnImpression;
        GadsmeClient.ImpressionEvent += OnImpression;
    }

    public void UpdateCamera(Camera? _camera)
    {
        if (isInitialized) GadsmeClient.MainCamera = _camera;
        else Initialize(_camera);
        // Scenes change; the tap filter is looked up again.
        _gadsmeInteraction = SceneObject.FindObjectOfType<Nexa_GadsmeInteraction>();
    }

    public void ShowAudioAdSingle() => GadsmeClient.PlayAudioAd();

    public void ShowAudioContinuous() => StartRoutine(AudioLoop());

    IEnumerator AudioLoop()
    {
        continuousAudio = true;
        while (continuousAudio)
        {
            GadsmeClient.PlayAudioAd();
            yield return new WaitForSeconds(adDelay);
        }
    }

    /// <summary>Ends the audio-ad loop when a scene other than "GamePlay" becomes active; attached by whoever starts the loop.</summary>
    public void OnSceneChanged(Scene? previous, Scene next)
    {
        if (next.Name == "GamePlay") return;
        continuousAudio = false;
        StopAllRoutines();
    }

    static void OnImpression(GadsmeImpressionData data)
    {
        if (Nexa.Instance is { IsAlive: true } nexa) nexa.GadsmeImpressionDataEvent(data);
    }

    protected override void OnDestroy() => GadsmeClient.ImpressionEvent -= OnImpression;
}
