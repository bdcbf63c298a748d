using System.Collections;
using System.Numerics;
using Quarn.Engine;
using TollanInteractive.Vela.Generic;

namespace Quarn.Game.Modes;

/// <summary>
/// The play scene's mode manager. So far it carries what the course and the racers call: the end
/// flag, the completion event, the finish reward hook and the camera shake. Mode set-up, the
/// countdown, clocks, rewards and the results table come with the modes.
/// </summary>
public sealed class ModeManager : Singleton<ModeManager>
{
    public enum Modes
    {
        FIGHT = 0,
        RACE = 1,
        TIMETRAIL = 2,
    }

    const float ShakeIntensity = 5f;
    const float ShakeTiming = 0.5f;

    // World units of camera offset at amplitude gain 1, and noise cycles per second at frequency gain 1.
    const float ShakeReach = 0.12f;
    const float ShakeBaseFrequency = 1.5f;

    /// <summary>Set when the player's run has ended; hits and fight deaths stop counting.</summary>
    public bool GameEnded;

    /// <summary>Raised when the mode is completed (the player's finish). A plain delegate so the finish zone can raise it.</summary>
    public Action? OnModeComplete;

    float amplitudeGain;
    float frequencyGain;
    float noiseTime;
    Transform? shakenCamera;
    Vector3 appliedOffset;
    Vector3 unshakenPosition;
    Vector3 shakenPosition;

    /// <summary>Pays the player's finish. Not yet: the reward by place belongs to the race mode.</summary>
    public void GiveReward() => EngineLog.Info("ModeManager: finish reward asked for; rewards by place are not paid yet.");

    /// <summary>Shakes the play camera for half a second; the text names the cause and is not used.</summary>
    public void shakeCamera(string _) => StartRoutine(_ProcessShake(ShakeIntensity, ShakeTiming));

    /// <summary>The knock-out shake.</summary>
    public void shakeCamera() => StartRoutine(_ProcessShake(ShakeIntensity, ShakeTiming));

    /// <summary>Noise on for <paramref name="shakeTiming"/> seconds of game time. Overlapping shakes are not merged: the first to end stops the noise.</summary>
    public IEnumerator _ProcessShake(float shakeIntensity, float shakeTiming)
    {
        Noise(1f, shakeIntensity);
        yield return new WaitForSeconds(shakeTiming);
        Noise(0f, 0f);
    }

    public void Noise(float amplitudeGain, float frequencyGain)
    {
        this.amplitudeGain = amplitudeGain;
        this.frequencyGain = frequencyGain;
    }

    /// <summary>How far the camera is pushed off its place this frame.</summary>
    public Vector3 ShakeOffset => appliedOffset;

    protected override void LateUpdate()
    {
        // Take last frame's offset back first, so followers and the shake never add up.
        Unshake();
        if (amplitudeGain <= 0f || frequencyGain <= 0f) return;

        var camera = Camera.Main;
        if (camera == null) return;
        noiseTime += Time.DeltaTime * frequencyGain * ShakeBaseFrequency;
        float reach = ShakeReach * amplitudeGain;
        appliedOffset = new Vector3(reach * Wobble(noiseTime, 0f), reach * Wobble(noiseTime, 2.7f), 0f);
        shakenCamera = camera.Transform;
        unshakenPosition = shakenCamera.Position;
        shakenPosition = unshakenPosition + appliedOffset;
        shakenCamera.Position = shakenPosition;
    }

    protected override void OnDisable() => Unshake();

    void Unshake()
    {
        if (shakenCamera != null && shakenCamera.SceneObject.IsAlive)
        {
            // Untouched since the shake: back exactly where it was; moved by a follower: take the offset off.
            if (shakenCamera.Position == shakenPosition) shakenCamera.Position = unshakenPosition;
            else shakenCamera.Position -= appliedOffset;
        }
        appliedOffset = Vector3.Zero;
        shakenCamera = null;
    }

    // Smooth noise in [-1, 1]: three sines at unrelated rates, so the pattern does not visibly repeat.
    static float Wobble(float t, float phase) =>
        (MathF.Sin(MathF.Tau * t + phase) * 0.5f
         + MathF.Sin(MathF.Tau * 2.13f * t + 1.3f * phase + 0.4f) * 0.3f
         + MathF.Sin(MathF.Tau * 3.71f * t + 0.7f * phase + 1.9f) * 0.2f);
}
